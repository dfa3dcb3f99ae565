/*
 * Gathers key and value pairs from one of two configured lists, merges in the caller's pairs and
 * hands the result to the product event settings. The parameterless and void overloads all end in
 * TrySendEvent(extra), which sends either the listed event named by EventName or, with the
 * default-event flag set, any name through the default event. SendDefaultEvent goes straight to
 * the settings and uses neither the lists nor the flag.
 */
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine.Entities;

namespace Quillon.Analytics.ProductEventsSystem.Components;

/// <summary>Lets scene data send a product event: a listed one by name, or any name through the default event.</summary>
public class AnalyticsEventSender : Component
{
    private readonly string _eventName = "Event";
    private bool _isSendDefaultEvent;
    private string _newEventName = "Event";
    /// <summary>
    /// Selects one list only: true reads the parameter objects, false the fixed pairs; the two are
    /// not combined.
    /// </summary>
    private readonly bool _isSendSOParameters;
    private readonly List<AdditionalParameter> _additionalParameters = new();
    private readonly List<Parameter?> _additionalSOParameters = new();

    public string EventName { get => _eventName; init => _eventName = value; }

    public bool IsSendDefaultEvent { get => _isSendDefaultEvent; init => _isSendDefaultEvent = value; }

    public bool IsSendSOParameters { get => _isSendSOParameters; init => _isSendSOParameters = value; }

    public IEnumerable<AdditionalParameter> AdditionalParameters { get => _additionalParameters; init => _additionalParameters = new List<AdditionalParameter>(value ?? []); }

    public IEnumerable<Parameter?> AdditionalSOParameters { get => _additionalSOParameters; init => _additionalSOParameters = new List<Parameter?>(value ?? []); }

    /// <summary>The name sent through the default event; setting it also switches to the default event.</summary>
    public string DefaultEventName
    {
        get => _newEventName;
        set
        {
            _newEventName = value;
            // After construction nothing here clears this flag, so later TrySendEvent calls no
            // longer use EventName.
            _isSendDefaultEvent = true;
        }
    }

    public void SendEvent() => TrySendEvent(null);

    public bool TrySendEvent() => TrySendEvent(null);

    public void SendEvent(IEnumerable<AdditionalParameter>? extra) => TrySendEvent(extra);

    public bool TrySendEvent(IEnumerable<AdditionalParameter>? extra)
    {
        var pairs = new List<AdditionalParameter>();
        if (_isSendSOParameters)
        {
            // Values are read now, so computed parameters give their state at sending.
            foreach (Parameter? parameter in _additionalSOParameters)
            {
                if (parameter is not null)
                    pairs.Add(new AdditionalParameter(parameter.Key, parameter.Value ?? string.Empty));
            }
        }
        else
        {
            pairs.AddRange(_additionalParameters);
        }

        // Equality covers key and value, so (a,1), (a,1) and extra (a,2) leave (a,1), (a,2);
        // AnalyticsEvent.Send then keeps the first and warns about the second. Without extra, no
        // pairs are merged here.
        if (extra is not null)
        {
            // The set union: base pairs first, then the extra ones, each distinct pair once.
            var seen = new HashSet<AdditionalParameter>();
            var union = new List<AdditionalParameter>();
            foreach (AdditionalParameter pair in pairs.Concat(extra))
            {
                if (seen.Add(pair))
                    union.Add(pair);
            }

            pairs = union;
        }

        var converted = new List<(string Key, string Value)>(pairs.Count);
        foreach (AdditionalParameter pair in pairs)
            converted.Add((pair.Key, pair.Value));

        if (_isSendDefaultEvent)
        {
            // SendDefaultEvent returns no outcome, so true means the call was made; a missing
            // default event only logs an error.
            ProductEventSystem.Settings.SendDefaultEvent(_newEventName, converted);
            return true;
        }

        return ProductEventSystem.TrySendEvent(_eventName, converted);
    }

    public void SendDefaultEvent(string eventName) => ProductEventSystem.Settings.SendDefaultEvent(eventName, null);

    /// <summary>A fixed extra pair; equal when both texts are equal.</summary>
    public readonly record struct AdditionalParameter(string Key, string Value);
}
