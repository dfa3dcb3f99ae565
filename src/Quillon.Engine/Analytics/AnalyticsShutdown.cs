namespace Quillon.Engine.Analytics;

/// <summary>Closes the local back ends last, after the quit hooks have sent their final events.</summary>
internal sealed class AnalyticsShutdown : WorldSystem
{
    public LocalAnalytics? Local { get; set; }

    protected internal override void Shutdown()
    {
        if (Local is not null && ReferenceEquals(AnalyticsBackends.Analytics, Local.Events))
            AnalyticsBackends.Close();
        Local = null;
    }
}
