using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Labels that should read as a set (the buttons of a panel) share the smallest of their fitted
/// font sizes, so one long word does not leave its neighbours looking louder. A label is fitted
/// when it is first drawn, so the group waits until every auto-sized label has been drawn once;
/// a change of language lets the labels fit their new texts and the group match them again.
/// </summary>
public sealed class TextGroup : Component
{
    private readonly List<TextLabel> _fitted = new();
    private IReadOnlyList<TextLabel?> _texts = [];
    private bool _pending;
    private Action? _onLanguageChanged;

    public IReadOnlyList<TextLabel?> Texts { get => _texts; init => _texts = value ?? []; }

    /// <summary>Whether the group still waits for its labels to be drawn before matching them.</summary>
    public bool IsPending => _pending;

    public void UpdateFontSize()
    {
        if (_texts.Count == 0)
            return;
        foreach (TextLabel? label in _texts)
        {
            if (label is not { AutoSize: true })
                continue;
            label.ForceLayoutUpdate();
            label.AutoSize = false;
            _fitted.Add(label);
        }

        float smallest = float.MaxValue;
        foreach (TextLabel? label in _texts)
        {
            if (label is not null)
                smallest = MathF.Min(smallest, label.FontSize);
        }

        if (smallest == float.MaxValue)
            return;
        foreach (TextLabel? label in _texts)
        {
            if (label is not null)
                label.FontSize = smallest;
        }
    }

    protected override void OnEnable()
    {
        _onLanguageChanged ??= Refit;
        Localization.LanguageChanged -= _onLanguageChanged;
        Localization.LanguageChanged += _onLanguageChanged;
        _pending = true;
        TryUpdate();
    }

    protected override void OnDisable()
    {
        if (_onLanguageChanged is not null)
            Localization.LanguageChanged -= _onLanguageChanged;
    }

    protected override void LateUpdate()
    {
        if (_pending)
            TryUpdate();
    }

    private void TryUpdate()
    {
        foreach (TextLabel? label in _texts)
        {
            // A label not drawn yet has no fitted size to compare.
            if (label is { AutoSize: true, CanFit: false })
                return;
        }

        _pending = false;
        UpdateFontSize();
    }

    /// <summary>New texts: every label the group fixed fits itself again before the group matches them.</summary>
    private void Refit()
    {
        foreach (TextLabel label in _fitted)
        {
            label.AutoSize = true;
            label.ForceLayoutUpdate();
        }

        _fitted.Clear();
        _pending = true;
    }
}
