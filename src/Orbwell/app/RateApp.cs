using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.App;

/// <summary>
/// The rate-us prompt's logic: asks its rules in order whether it may open (the first veto ends
/// the asking, so rules after it count nothing), records the answer with every rule, and opens the
/// store page when the player agrees. The scene shows and hides the prompt from the events.
/// </summary>
public sealed class RateApp : Component
{
    public const string POSTPONE = "postpone";
    public const string STORE_ADDRESS = "market://details?id=";

    private readonly BoundEvent<bool> _openEvent = new();
    private readonly BoundEvent<bool> _resultEvent = new();
    private readonly BoundEvent _rulesNotFollowed = new();
    private readonly BoundEvent _windowOpened = new();
    private readonly BoundEvent _resultAccepted = new();
    private readonly BoundEvent _resultPostponed = new();
    private string _androidAppId = string.Empty;
    private IReadOnlyList<BaseComponentRule> _rules = [];

    /// <summary>Declined prompts over all runs.</summary>
    public static int PostponeCount
    {
        get => Preferences.GetInt(POSTPONE);
        private set
        {
            Preferences.SetInt(POSTPONE, value);
            Preferences.Save();
        }
    }

    /// <summary>The application's store identifier.</summary>
    public string AndroidAppId { get => _androidAppId; init => _androidAppId = value ?? string.Empty; }

    /// <summary>The rules in the order they are asked.</summary>
    public IReadOnlyList<BaseComponentRule> Rules { get => _rules; init => _rules = value ?? []; }

    /// <summary>Raised by every <see cref="Open"/> with whether the prompt opens.</summary>
    public BoundEvent<bool> OpenEvent => _openEvent;

    public BoundEvent<bool> ResultEvent => _resultEvent;

    public BoundEvent RulesNotFollowed => _rulesNotFollowed;

    /// <summary>The scene shows the prompt.</summary>
    public BoundEvent WindowOpened => _windowOpened;

    public BoundEvent ResultAccepted => _resultAccepted;

    public BoundEvent ResultPostponed => _resultPostponed;

    public string StoreUrl => STORE_ADDRESS + _androidAppId;

    public void Open()
    {
        foreach (BaseComponentRule rule in _rules)
        {
            bool allowed = rule.OnOpen();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} - {1}", rule.GetType().Name, allowed));
            if (!allowed)
            {
                _rulesNotFollowed.Invoke();
                _openEvent.Invoke(false);
                return;
            }
        }

        _openEvent.Invoke(true);
        _windowOpened.Invoke();
    }

    /// <summary>The player's answer: true to rate now, false for later.</summary>
    public void Close(bool result)
    {
        if (result)
            OpenMarket();
        foreach (BaseComponentRule rule in _rules)
            rule.OnResult(result);
        _resultEvent.Invoke(result);
        if (result)
        {
            _resultAccepted.Invoke();
        }
        else
        {
            if (PostponeCount < int.MaxValue)
                PostponeCount++;
            _resultPostponed.Invoke();
        }
    }

    public void OpenMarket()
    {
        string url = StoreUrl;
        Debug.Log("<b>[RateApp]</b> Link - " + url);
        Application.OpenUrl(url);
    }
}
