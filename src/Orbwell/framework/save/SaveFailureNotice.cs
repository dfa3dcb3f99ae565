using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// Tells the player when progress could not be saved (a full or write-protected disk): a banner
/// over every screen for a few seconds, shown once per run of failures and armed again by the
/// next save that succeeds. It never takes a press away from the game.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string MESSAGE = "Your progress could not be saved. Check that the disk has free space and can be written to.";

    private Entity? _banner;
    private bool _shownSinceLastSuccess;
    private float _hideAt;

    /// <summary>How long the banner stays, in real seconds.</summary>
    public float ShowSeconds { get; init; } = 8f;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool IsShowing => _banner is { ActiveSelf: true };

    protected override void Awake()
    {
        var root = new Entity("Save Failure Canvas", Transform, ui: true);
        root.AddComponent(new Canvas { SortingOrder = 990 });
        _banner = new Entity("Save Failure Notice", root.Transform, ui: true);
        ((RectTransform)_banner.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.94f), new Vector2(1000f, 190f));
        _banner.AddComponent(new Image { Color = new Color(0.55f, 0.08f, 0.12f, 0.92f), RaycastTarget = false });
        var text = new Entity("Message", _banner.Transform, ui: true);
        ((RectTransform)text.Transform).Stretch(30f, 10f, 30f, 10f);
        text.AddComponent(new TextLabel { Text = MESSAGE, FontSize = 40f, Bold = true, Color = Color.White });
        _banner.SetActive(false);
    }

    protected override void OnEnable() => SaveSystem.PassFinished += OnPassFinished;

    protected override void OnDisable() => SaveSystem.PassFinished -= OnPassFinished;

    protected override void Update()
    {
        if (IsShowing && Time.UnscaledElapsed >= _hideAt)
            _banner!.SetActive(false);
    }

    private void OnPassFinished(bool saved)
    {
        if (saved)
        {
            _shownSinceLastSuccess = false;
            return;
        }

        // Only the notice beside the live service speaks; a second copy of the first scene's service has none.
        if (_shownSinceLastSuccess || _banner is null || IsDestroyed
            || !SaveLoadGameData.HasInstance || !ReferenceEquals(SaveLoadGameData.Instance!.Entity, Entity))
            return;
        _shownSinceLastSuccess = true;
        _hideAt = Time.UnscaledElapsed + ShowSeconds;
        _banner.SetActive(true);
    }
}
