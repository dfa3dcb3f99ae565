namespace Quillon.Engine.Analytics;

/// <summary>A crash-report back end: breadcrumb lines now, a report when the game fails.</summary>
public interface ICrashReportBackend
{
    /// <summary>Keeps one breadcrumb line for the next report.</summary>
    void Log(string line);

    /// <summary>Writes a report of the exception; returns its path, or null when it could not be written.</summary>
    string? WriteReport(Exception exception);
}
