using Quillon.Engine.Logging;

namespace Quillon.Analytics.ProductEventsSystem.Core;

/// <summary>
/// The settings of the product events: the named events and the default event whose parameters
/// go with every event sent by name through <see cref="SendDefaultEvent"/>.
/// </summary>
public class ProductEvents
{
    private readonly AnalyticsEvent? _defaultAnalyticsEvent;
    private readonly List<AnalyticsEvent?> _events = new();

    public AnalyticsEvent? DefaultAnalyticsEvent { get => _defaultAnalyticsEvent; init => _defaultAnalyticsEvent = value; }

    /// <summary>The listed events that are present, in list order.</summary>
    public IEnumerable<AnalyticsEvent> Events
    {
        get
        {
            foreach (AnalyticsEvent? e in _events)
            {
                if (e is not null)
                    yield return e;
            }
        }

        init => _events = value is null ? new List<AnalyticsEvent?>() : new List<AnalyticsEvent?>(value);
    }

    /// <summary>Sends the first listed event of exactly that name; false (and a warning) when there is none.</summary>
    public bool TrySendEvent(string name, IEnumerable<(string Key, string Value)>? parameters)
    {
        foreach (AnalyticsEvent? e in _events)
        {
            if (e is not null && string.Equals(e.Name, name, StringComparison.Ordinal))
            {
                e.Send(e.Name, parameters);
                return true;
            }
        }

        Debug.LogWarning("<b>[ProductEventSystem]:</b> Event '" + name + "' not found");
        return false;
    }

    public void SendEvent(string name, IEnumerable<(string Key, string Value)>? parameters) => TrySendEvent(name, parameters);

    /// <summary>Sends an event of any name carrying the default event's parameters and then the given pairs.</summary>
    public void SendDefaultEvent(string name, IEnumerable<(string Key, string Value)>? parameters = null)
    {
        if (_defaultAnalyticsEvent is null)
        {
            Debug.LogError("<b>[ProductEvents]:</b> Default envent not found!");
            return;
        }

        AnalyticsEvent copy = _defaultAnalyticsEvent.Copy();
        copy.Name = name;
        copy.Send(copy.Name, parameters);
    }
}
