namespace Quillon.Engine.Tweening;

/// <summary>
/// Plays the world's tweens, once per frame after the components' Update and before routines
/// resume, with the frame's scaled or unscaled time. Made on first use; every shortcut of
/// <see cref="Tween"/> registers with the current world's system.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens registered and not yet ended or taken into a sequence (sequences count as one).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsAliveInSystem)
                    count++;
            }

            return count;
        }
    }

    /// <summary>Whether a tween that ends is playing: endless ones (a sway, a pulse) are decoration.</summary>
    public bool HasFiniteMotion
    {
        get
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                Tween t = _tweens[i];
                if (t.IsAliveInSystem && t.IsPlaying && t.Loops >= 0 && (t.IsUnscaled || Timing.Time.TimeScale > 0f))
                    return true;
            }

            return false;
        }
    }

    internal static TweenSystem Current => World.Current.GetSystem<TweenSystem>();

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsAliveInSystem && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal int KillAll(bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsAliveInSystem)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = Timing.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsAliveInSystem || t.CreatedFrame == frame)
                continue;
            try
            {
                t.Tick(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A target that throws while being written stops its tween; the others go on.
                t.DieQuietly();
                Logging.Debug.LogException(e, t.Target);
            }
        }

        Compact();
    }

    protected internal override void Shutdown()
    {
        foreach (Tween t in _tweens)
            t.DieQuietly();
        _tweens.Clear();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsAliveInSystem)
                _tweens[kept++] = t;
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
