/*
 * Keeps a stepping list apart from the set of enabled systems, so a system may enable or disable
 * others while the list is being walked. Registering appends to the list; unregistering touches
 * only the set. LateUpdate skips entries no longer in the set, then compacts the list.
 */
namespace Quillon.Engine.Particles;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> once per frame after LateUpdate, when the
/// emitters have reached their final places for the frame.
/// </summary>
public sealed class ParticleSimulator : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();
    /// <summary>
    /// Mirrors the contents of _systems, so the two must change together.
    /// </summary>
    private readonly HashSet<ParticleSystem> _listed = new();
    private readonly HashSet<ParticleSystem> _enabled = new();

    /// <summary>Enabled particle systems.</summary>
    public int Count => _enabled.Count;

    internal void Register(ParticleSystem system)
    {
        _enabled.Add(system);
        // A system disabled and re-enabled before the sweep is still listed, so it keeps its place
        // and isn't stepped twice.
        if (_listed.Add(system))
            _systems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => _enabled.Remove(system);

    protected internal override void LateUpdate()
    {
        float scaled = Timing.Time.FrameDeltaTime;
        float unscaled = Timing.Time.UnscaledDeltaTime;
        // Fixed up front: systems registered during a step wait until the next frame.
        int count = _systems.Count;
        bool stale = false;
        for (int i = 0; i < count; i++)
        {
            ParticleSystem system = _systems[i];
            if (!_enabled.Contains(system))
            {
                stale = true;
                continue;
            }

            try
            {
                system.Step(system.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Logging.Debug.LogException(e, system);
            }
        }

        if (stale)
        {
            // Compacts in place, preserving order: [A, B, C] with B disabled becomes [A, C, C],
            // then the tail is cut.
            int kept = 0;
            for (int i = 0; i < _systems.Count; i++)
            {
                ParticleSystem s = _systems[i];
                if (_enabled.Contains(s))
                    _systems[kept++] = s;
                else
                    _listed.Remove(s);
            }

            _systems.RemoveRange(kept, _systems.Count - kept);
        }
    }

    protected internal override void Shutdown()
    {
        _systems.Clear();
        _listed.Clear();
        _enabled.Clear();
    }
}
