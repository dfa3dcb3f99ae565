/*
 * Sends named events to up to three back ends, depending on destination and the player's recording
 * switch. The AdsEventLog overloads all lead to the dictionary form of EventLog, which logs first,
 * then checks the switch, then dispatches; the one-parameter form dispatches by itself. Firebase
 * events stop after the analytics back end, and Everywhere goes on to the crash log and the
 * engine's service. The two Adjust destinations get no further than the debug log. A back end that
 * isn't installed is skipped.
 */
using System.Globalization;
using System.Text;
using Quillon.Engine.Analytics;
using Quillon.Engine.Logging;
using VireoSdk;

namespace Quillon.Analytics;

/// <summary>
/// Where every analytics event ends: one debug line per parameter, then the back ends that the
/// destination names. The analytics back end gets typed parameters (integer, then double, else
/// text), the crash-report log one line, the engine's service a custom event.
/// </summary>
public static class AnalyticsManager
{
    private const string TAG = "<b>[AnalyticsManager]:</b> Event: ";

    public static void AdsEventLog(string eventName, IDictionary<string, string>? parameters, EventAnalyticDestination destination) =>
        EventLog(eventName, parameters, destination);

    public static void AdsEventLog(string eventName, EventAnalyticDestination destination) => EventLog(eventName, null, destination);

    /// <summary>An event the ad SDK raised, dispatched by its own name, parameters and destination.</summary>
    public static void AdsEventLog(VireoEvent adsEvent)
    {
        // Only a null event throws; a null name inside it is turned into an empty one by EventLog.
        ArgumentNullException.ThrowIfNull(adsEvent);
        EventLog(adsEvent.name, adsEvent.parameters, adsEvent.destination);
    }

    /// <summary>The one-parameter form: no typing and no debug line.</summary>
    public static void EventLog(string eventName, string paramKey, string paramValue, EventAnalyticDestination destination)
    {
        if (destination is not (EventAnalyticDestination.Everywhere or EventAnalyticDestination.Firebase) || !AnalyticsRecording.IsEnabled)
            return;
        // The value goes out as text even when it looks like a number, so "42" stays text here but
        // becomes an integer in the dictionary form.
        AnalyticsBackends.Analytics?.LogEvent(eventName, DestinationText(destination), [AnalyticsParameter.Text(paramKey, paramValue)]);
        if (destination != EventAnalyticDestination.Everywhere)
            return;
        AnalyticsBackends.CrashReport?.Log(eventName + ": " + paramKey + "=" + paramValue + ",");
        // A null key would make the dictionary throw, so a null key or value becomes an empty
        // string.
        AnalyticsBackends.Engine?.CustomEvent(eventName, new Dictionary<string, object>(StringComparer.Ordinal) { [paramKey ?? string.Empty] = paramValue ?? string.Empty });
    }

    /// <summary>
    /// Null and empty parameters take different paths. Null writes one debug line and sends the
    /// bare name; an empty dictionary writes no debug line, and the crash log gets the name with a
    /// colon after it.
    /// </summary>
    internal static void EventLog(string eventName, IDictionary<string, string>? parameters, EventAnalyticDestination destination)
    {
        eventName ??= string.Empty;
        string destinationText = DestinationText(destination);
        if (parameters is not null)
        {
            foreach (KeyValuePair<string, string> pair in parameters)
                Debug.Log(TAG + eventName + "; Destination: " + destinationText + "; " + " Key: " + pair.Key + "; Value: " + pair.Value);
        }
        else
        {
            Debug.Log(TAG + eventName + "; Destination: " + destinationText);
        }

        // Placed after the debug lines, so the log also shows events that go no further, whether
        // because of their destination or because recording is off.
        if (destination is not (EventAnalyticDestination.Everywhere or EventAnalyticDestination.Firebase) || !AnalyticsRecording.IsEnabled)
            return;

        if (parameters is not null)
            BackendEventLogParams(eventName, destinationText, parameters);
        else
            AnalyticsBackends.Analytics?.LogEvent(eventName, destinationText, []);

        if (destination != EventAnalyticDestination.Everywhere)
            return;

        if (parameters is not null)
        {
            CrashReportEventLogParams(eventName, parameters);
            var data = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
            // The engine's service gets the values as their original strings; only the analytics
            // back end gets typed ones.
            foreach (KeyValuePair<string, string> pair in parameters)
                data[pair.Key] = pair.Value;
            AnalyticsBackends.Engine?.CustomEvent(eventName, data);
        }
        else
        {
            AnalyticsBackends.CrashReport?.Log(eventName);
            AnalyticsBackends.Engine?.CustomEvent(eventName);
        }
    }

    /// <summary>A value as the analytics back end stores it: a 64-bit integer, else an invariant double (a comma read as the decimal point), else text.</summary>
    public static AnalyticsParameter ToTypedParameter(string key, string? value)
    {
        // Tried first so that whole numbers stay exact: "42" becomes the integer 42, and "007"
        // becomes 7. A number beyond the 64-bit range fails here and goes on to the double, losing
        // precision.
        if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long integer))
            return AnalyticsParameter.Integer(key, integer);
        // "3,5" becomes 3.5, and "1,234" becomes 1.234, not 1234. "1,234.5" turns into "1.234.5",
        // which doesn't parse, so it falls through to text with its comma intact. Exponents count
        // too: "1e3" is the double 1000.
        if (value is not null && double.TryParse(value.Replace(",", ".", StringComparison.Ordinal), NumberStyles.Any, CultureInfo.InvariantCulture, out double number))
            return AnalyticsParameter.Double(key, number);
        // Null ends up here as well, since neither parse accepts it.
        return AnalyticsParameter.Text(key, value);
    }

    /// <summary>
    /// A value outside the enum gives its number, so 7 appears as "7" in the debug line; such an
    /// event isn't dispatched.
    /// </summary>
    private static string DestinationText(EventAnalyticDestination destination) => destination switch
    {
        EventAnalyticDestination.Everywhere => nameof(EventAnalyticDestination.Everywhere),
        EventAnalyticDestination.Firebase => nameof(EventAnalyticDestination.Firebase),
        EventAnalyticDestination.AdjustByToken => nameof(EventAnalyticDestination.AdjustByToken),
        EventAnalyticDestination.Adjust => nameof(EventAnalyticDestination.Adjust),
        _ => ((int)destination).ToString(CultureInfo.InvariantCulture),
    };

    private static void BackendEventLogParams(string eventName, string destinationText, IDictionary<string, string> parameters)
    {
        IAnalyticsBackend? backend = AnalyticsBackends.Analytics;
        if (backend is null)
            return;
        // Sized from Count and filled in the dictionary's own order, one typed parameter per pair.
        var typed = new AnalyticsParameter[parameters.Count];
        int i = 0;
        foreach (KeyValuePair<string, string> pair in parameters)
            typed[i++] = ToTypedParameter(pair.Key, pair.Value);
        backend.LogEvent(eventName, destinationText, typed);
    }

    private static void CrashReportEventLogParams(string eventName, IDictionary<string, string> parameters)
    {
        ICrashReportBackend? crash = AnalyticsBackends.CrashReport;
        if (crash is null)
            return;
        // Builds a single line with a comma after each pair, the last included: event "start" with
        // level=3 and mode=hard gives "start: level=3, mode=hard,".
        var line = new StringBuilder(eventName).Append(':');
        foreach (KeyValuePair<string, string> pair in parameters)
            line.AppendFormat(CultureInfo.InvariantCulture, " {0}={1},", pair.Key, pair.Value);
        crash.Log(line.ToString());
    }
}
