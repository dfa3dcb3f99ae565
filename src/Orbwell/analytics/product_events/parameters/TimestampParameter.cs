using System.Globalization;
using Quillon.Engine.Timing;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>The current UTC time in whole microseconds since 1970-01-01T00:00:00Z.</summary>
public class TimestampParameter : Parameter
{
    /// <summary>The clock read, the host's; tests pin it.</summary>
    public Func<DateTime> UtcClock { get; init; } = static () => HostClock.LocalNow.ToUniversalTime();

    public override string? Value
    {
        get => ((UtcClock().ToUniversalTime() - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond).ToString(CultureInfo.InvariantCulture);
        set => base.Value = value;
    }
}
