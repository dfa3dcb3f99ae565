using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Localization;

/// <summary>
/// Shows a term's translation, with its placeholders filled from <see cref="Params"/>, on the
/// text label of its own entity (or the one set in <see cref="Label"/>), and shows it again
/// whenever the language, the term or a parameter changes while the component is enabled.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _term = string.Empty;
    private TextLabel? _label;
    private bool _warnedNoLabel;

    public LocalizedText()
    {
        Params.Changed += OnParamsChanged;
    }

    /// <summary>The term to show; an empty term leaves the label as it is.</summary>
    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? string.Empty;
            if (IsActiveAndEnabled)
                Apply();
        }
    }

    /// <summary>The label written to; the label on this entity when none is set.</summary>
    public TextLabel? Label
    {
        get => _label ??= Entity?.GetComponent<TextLabel>();
        set => _label = value;
    }

    /// <summary>Values for the term's {[NAME]} placeholders; a change refreshes the label.</summary>
    public LocalizationParams Params { get; } = new();

    /// <summary>Writes the current translation to the label now.</summary>
    public void Apply()
    {
        if (_term.Length == 0)
            return;
        TextLabel? label = Label;
        if (label is null)
        {
            if (!_warnedNoLabel)
                Debug.LogWarning($"LocalizedText: no text label to show '{_term}' on.", this);
            _warnedNoLabel = true;
            return;
        }

        label.Text = Localization.GetTranslation(_term, Params);
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Apply;

    private void OnParamsChanged()
    {
        if (IsActiveAndEnabled)
            Apply();
    }
}
