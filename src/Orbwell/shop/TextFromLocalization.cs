/*
 * Writes a term's translation to the label only when SetText is called; Awake just looks the label
 * up beforehand.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Shop;

/// <summary>Shows a term's translation on the label of its own entity.</summary>
public sealed class TextFromLocalization : Component
{
    private string _term = string.Empty;
    private TextLabel? _tmpText;

    public string Term { get => _term; init => _term = value ?? string.Empty; }

    public TextLabel? TmpText
    {
        get
        {
            // A label that was set but sits on another entity is dropped for a lookup on this one.
            if (_tmpText is null || _tmpText.Entity != Entity)
                _tmpText = Wiring.FindOnEntity<TextLabel>(this, nameof(_tmpText));
            return _tmpText;
        }

        init => _tmpText = value;
    }

    public void SetText() => SetText(_term);

    /// <summary>
    /// The given term is not stored, so a later SetText() shows _term again.
    /// </summary>
    public void SetText(string term)
    {
        if (TmpText is { } label)
            label.Text = Localization.GetTranslation(term);
    }

    protected override void Awake() => _ = TmpText;
}
