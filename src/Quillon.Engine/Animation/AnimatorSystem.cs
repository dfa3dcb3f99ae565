/*
 * Steps animators from a list, using two flags on each: IsListed means it holds a slot,
 * IsRegistered means it is enabled. Unregister only clears the second flag, so slots do not shift
 * under a running Update. Update skips such slots and has Compact drop them after the loop.
 */
namespace Quillon.Engine.Animation;

/// <summary>
/// Updates every enabled <see cref="Animator"/> once per frame, after the components' Update, in
/// the order they were first enabled.
/// </summary>
public sealed class AnimatorSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();

    /// <summary>Enabled animators.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Animator a in _animators)
            {
                if (a.IsRegistered)
                    n++;
            }

            return n;
        }
    }

    internal void Register(Animator animator)
    {
        animator.IsRegistered = true;
        // An animator disabled and enabled again before Compact still has its slot; a second one
        // would step it twice per frame.
        if (animator.IsListed)
            return;
        animator.IsListed = true;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => animator.IsRegistered = false;

    protected internal override void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Animators added during the loop land past this count and wait for the next Update.
        int count = _animators.Count;
        bool stale = false;
        for (int i = 0; i < count; i++)
        {
            Animator animator = _animators[i];
            if (!animator.IsRegistered)
            {
                stale = true;
                continue;
            }

            try
            {
                animator.Step(animator.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // Logging here lets the remaining animators step.
                Logging.Debug.LogException(e, animator);
            }
        }

        if (stale)
            Compact();
    }

    protected internal override void Shutdown()
    {
        foreach (Animator a in _animators)
        {
            a.IsRegistered = false;
            a.IsListed = false;
        }

        _animators.Clear();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator a = _animators[i];
            // Survivors slide down in order: A, B (disabled), C becomes A, C with kept at 2.
            if (a.IsRegistered)
                _animators[kept++] = a;
            else
                a.IsListed = false;
        }

        _animators.RemoveRange(kept, _animators.Count - kept);
    }
}
