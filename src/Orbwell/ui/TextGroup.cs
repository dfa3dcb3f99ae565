using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Labels that should read as a set (the buttons of a panel) share the smallest of their fitted
/// font sizes, so one long word does not leave its neighbours looking louder.
/// </summary>
public sealed class TextGroup : Component
{
    private IReadOnlyList<TextLabel?> _texts = [];

    public IReadOnlyList<TextLabel?> Texts { get => _texts; init => _texts = value ?? []; }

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

    protected override void OnEnable() => UpdateFontSize();
}
