using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine.Logging;
using VireoSdk;

namespace Quillon.Analytics.ProductEventsSystem.Core;

/// <summary>
/// A product event: a name and its own parameters, whose values are read at the moment of
/// sending. Sending adds the caller's pairs after the event's own and hands the whole to the
/// dispatcher, always with a parameter dictionary.
/// </summary>
public class AnalyticsEvent
{
    private string _name = string.Empty;
    private List<Parameter?> _parameters = new();

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The event's own parameters in order; entries may be missing.</summary>
    public IEnumerable<Parameter?> Parameters
    {
        get => _parameters;
        init => _parameters = value is null ? new List<Parameter?>() : new List<Parameter?>(value);
    }

    /// <summary>The parameters that are sent, first of each key (ignoring case) only, with their current values, in order.</summary>
    public OrderedDictionary<string, string> ParametersToDictionary()
    {
        var kept = new HashSet<Parameter?>(EventParametersEqualityComparer.Instance);
        var dictionary = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (Parameter? parameter in _parameters)
        {
            // A parameter without a key has nothing to be sent under.
            if (parameter is null || !parameter.ShouldSend || parameter.Key is null || !kept.Add(parameter))
                continue;
            dictionary.Add(parameter.Key, parameter.Value ?? string.Empty);
        }

        return dictionary;
    }

    public void Send(IEnumerable<(string Key, string Value)>? parameters) => Send(Name, parameters);

    public virtual void Send(string eventName, IEnumerable<(string Key, string Value)>? parameters)
    {
        OrderedDictionary<string, string> dictionary = ParametersToDictionary();
        if (parameters is not null)
        {
            foreach ((string key, string value) in parameters)
            {
                if (string.IsNullOrEmpty(key))
                    continue;
                if (dictionary.ContainsKey(key))
                {
                    Debug.LogWarning("<b>[Event '" + eventName + "']:</b> Parameter '" + key + "' duplicate");
                    continue;
                }

                dictionary.Add(key, value ?? string.Empty);
            }
        }

        foreach (KeyValuePair<string, string> pair in dictionary)
            Debug.Log("<b>[AnalyticsEvent]:</b> Name: " + eventName + "; Key: " + pair.Key + "; Value: " + pair.Value);

        AnalyticsManager.EventLog(eventName, dictionary, EventAnalyticDestination.Everywhere);
    }

    public void DebugLog()
    {
        foreach (KeyValuePair<string, string> pair in ParametersToDictionary())
            Debug.Log("<b>[AnalyticsEvent]:</b> Name: " + Name + "; Key: " + pair.Key + "; Value: " + pair.Value);
    }

    /// <summary>A copy that shares the parameter assets but not the list, so renaming it leaves this one alone.</summary>
    public AnalyticsEvent Copy()
    {
        var copy = (AnalyticsEvent)MemberwiseClone();
        copy._parameters = new List<Parameter?>(_parameters);
        return copy;
    }
}
