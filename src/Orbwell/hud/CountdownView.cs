/*
 * Shows one short text at a time on a single label, which stays inactive until the first call.
 * ShowNumber and ShowGo both go through Show, which restarts the shrink and fade tweens held in
 * two fields; Hide kills them and deactivates the label. Without a label, showing and hiding do
 * nothing.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;

namespace Quillon.Orbwell.Hud;

/// <summary>The big numbers of the opening countdown and the "GO!" in the middle of the screen.</summary>
public sealed class CountdownView : Component
{
    private TextLabel? _label;
    private Color _numberColor = Color.White;
    private Color _goColor = Color.FromHex("#FFE04A");
    private Tween? _scale;
    private Tween? _fade;

    public TextLabel? Label { get => _label; init => _label = value; }

    public Color NumberColor { get => _numberColor; init => _numberColor = value; }

    public Color GoColor { get => _goColor; init => _goColor = value; }

    /// <summary>What the view shows now; empty while hidden.</summary>
    public string Shown => _label is { } l && l.Entity.ActiveSelf ? l.Text : string.Empty;

    public void ShowNumber(int number) => Show(number.ToString(CultureInfo.InvariantCulture), _numberColor, 0.9f);

    public void ShowGo() => Show(Localization.TryGetTranslation("GO!", out string go) ? go : "GO!", _goColor, 0.7f);

    public void Hide()
    {
        Stop();
        _label?.Entity.SetActive(false);
    }

    protected override void Awake() => _label?.Entity.SetActive(false);

    private void Show(string text, Color color, float hold)
    {
        if (_label is null)
            return;
        // Tweens of the previous text must end first, or its pending fade would keep changing the
        // colour set below.
        Stop();
        _label.Entity.SetActive(true);
        _label.Text = text;
        _label.Color = color;
        Transform t = _label.Transform;
        t.LocalScale = new Vector3(1.8f);
        _scale = Tween.Scale(t, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        // The delay runs alongside the shrink: a number with hold 0.9 is fully transparent after
        // 1.15 seconds. The label stays active afterwards, so Shown still returns the text until
        // Hide.
        _fade = Tween.Color(_label, color.WithAlpha(0f), 0.25f).SetDelay(hold);
    }

    private void Stop()
    {
        _scale?.Kill();
        _fade?.Kill();
    }
}
