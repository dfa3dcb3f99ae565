using System.Numerics;
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>
/// A full-window ad as the SDK plays one: it takes the whole window (the application pauses under
/// it), a rewarded one's reward comes some frames later, and its close button a few frames after
/// that; for an interstitial, or a rewarded ad the player leaves early, the close button comes
/// without any reward.
/// </summary>
internal sealed class FullWindowAdOverTheGame : Component, IFullWindowAd
{
    private Button _close = null!;
    private Entity _window = null!;
    private int _frames;
    private bool _rewarded;

    /// <summary>Frames the ad plays before its reward; null for an ad that never rewards (an interstitial, one closed early).</summary>
    public int? RewardAfterFrames { get; init; } = 45;

    /// <summary>Frames before the ad can be closed (after the reward, when there is one).</summary>
    public int CloseAfterFrames { get; init; } = 60;

    public int Shown { get; private set; }

    public int Rewards { get; private set; }

    public bool FullWindowShown { get; private set; }

    public Button? CloseButton => FullWindowShown && _frames >= CloseAfterFrames ? _close : null;

    /// <summary>Puts the ad up and starts it playing; the SDK calls it when the game shows an ad.</summary>
    public void Show()
    {
        Shown++;
        FullWindowShown = true;
        _frames = 0;
        _rewarded = false;
        _window.SetActive(true);
        Entity.World.SendPause(true);
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(Entity);
        Entity.AddComponent(new Canvas { SortingOrder = 30000 });
        _window = ShellUi.Stretched(Transform, "Rewarded Ad");
        ShellUi.Picture(_window, null, Color.Black, raycast: true);
        var close = new Entity("Close Ad", _window.Transform, ui: true);
        // Low in the middle, over the offer's "No thanks": a press on it must end the ad and nothing else.
        ((RectTransform)close.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.345f), new Vector2(200f, 200f));
        close.AddComponent(new Image());
        _close = close.AddComponent<Button>();
        _close.OnClick.AddListener(() =>
        {
            FullWindowShown = false;
            _window.SetActive(false);
            Entity.World.SendPause(false);
        });
        _window.SetActive(false);
    }

    protected override void Update()
    {
        if (!FullWindowShown)
            return;
        _frames++;
        if (_rewarded || RewardAfterFrames is not { } due || _frames < due)
            return;
        _rewarded = true;
        Rewards++;
        OutsideMessages.Send("VireoManager", "ShouldReward", string.Empty);
    }
}
