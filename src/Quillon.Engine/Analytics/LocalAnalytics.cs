namespace Quillon.Engine.Analytics;

/// <summary>The three local back ends of one run, made together in one data folder.</summary>
public sealed class LocalAnalytics
{
    public LocalAnalytics(string dataFolder)
    {
        Events = new JsonLinesAnalyticsBackend(dataFolder);
        Crash = new LocalCrashReporter(dataFolder);
        Engine = new EngineAnalytics(dataFolder);
    }

    public JsonLinesAnalyticsBackend Events { get; }

    public LocalCrashReporter Crash { get; }

    public EngineAnalytics Engine { get; }
}
