using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.App;

/// <summary>Sets the game's time scale from scene wiring (1 normal speed, 0 frozen).</summary>
public sealed class TimeScale : Component
{
    public void SetTimeScale(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            Debug.LogWarning($"Time scale {value} is not a speed; the clock keeps {Time.TimeScale}.", this);
            return;
        }

        Time.TimeScale = value;
    }
}
