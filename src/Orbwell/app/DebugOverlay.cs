/*
 * Keeps an ordered list of named strings and shows them as lines of text in a bottom corner panel.
 * SetValue only edits the list and raises a flag; LateUpdate later rebuilds the label from the
 * whole list, so several changes in one frame cost one rebuild. Awake builds the canvas, panel and
 * label that LateUpdate needs, and values set before then wait in the list.
 */
using System.Numerics;
using System.Text;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.App;

/// <summary>
/// Named values written in a corner of the screen (frame rate, scene, anything a developer wants
/// to watch). It draws only in a development run; in a player's run it shows nothing.
/// </summary>
public sealed class DebugOverlay : SingletonBehaviour<DebugOverlay>
{
    private readonly List<(string Name, string Value)> _values = new();
    private readonly StringBuilder _text = new();
    private TextLabel? _label;
    private Entity? _panel;
    private bool _dirty;

    private DebugOverlay()
    {
    }

    public IReadOnlyList<(string Name, string Value)> Values => _values;

    /// <summary>The text shown, one "name: value" line per value.</summary>
    public string Text => _label?.Text ?? string.Empty;

    /// <summary>
    /// Replaces the value in place when the name exists, so a line keeps its position; a new name
    /// goes to the end. Names match by exact case, and a null value is stored as empty text.
    /// </summary>
    public void SetValue(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        value ??= string.Empty;
        for (int i = 0; i < _values.Count; i++)
        {
            if (string.Equals(_values[i].Name, name, StringComparison.Ordinal))
            {
                // An equal value leaves the flag alone, so callers may repeat a value without
                // forcing a rebuild.
                if (!string.Equals(_values[i].Value, value, StringComparison.Ordinal))
                {
                    _values[i] = (name, value);
                    _dirty = true;
                }

                return;
            }
        }

        _values.Add((name, value));
        _dirty = true;
    }

    protected override void Awake()
    {
        base.Awake();
        // A component destroyed during the base call must not build a canvas.
        if (IsDestroyed)
            return;
        var root = new Entity("Debug Overlay Canvas", Transform, ui: true);
        // One above the debug console's 999, so the values stay readable over the open console.
        root.AddComponent(new Quillon.Engine.Ui.Canvas { SortingOrder = 1000 });
        _panel = new Entity("Values", root.Transform, ui: true);
        var rect = (RectTransform)_panel.Transform;
        // The bottom corner: the top of every screen has the game's own buttons.
        rect.SetAnchorAndSize(new Vector2(0f, 0f), new Vector2(460f, 60f), new Vector2(0f, 0f));
        rect.AnchoredPosition = new Vector2(16f, 16f);
        _panel.AddComponent(new Image { Color = new Color(0.05f, 0.04f, 0.12f, 0.6f), RaycastTarget = false });
        var text = new Entity("Text", _panel.Transform, ui: true);
        ((RectTransform)text.Transform).Stretch(14f, 8f, 14f, 8f);
        // With rich text off, markup characters in a value appear as typed.
        _label = text.AddComponent(new TextLabel { FontSize = 28f, Color = Color.White, Alignment = TextAlignment.Left, RichText = false });
        _panel.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // Returning before the flag is cleared keeps pending changes until the label exists.
        if (_panel is null || _label is null)
            return;
        bool show = Application.IsDevelopmentBuild && _values.Count > 0;
        if (_panel.ActiveSelf != show)
            _panel.SetActive(show);
        if (!_dirty)
            return;
        _dirty = false;
        _text.Clear();
        foreach ((string name, string value) in _values)
        {
            if (_text.Length > 0)
                _text.Append('\n');
            _text.Append(name).Append(": ").Append(value);
        }

        // The panel then grows with the line count: three values give 20 + 34 * 3 = 122 units.
        _label.Text = _text.ToString();
        ((RectTransform)_panel.Transform).SizeDelta = new Vector2(460f, 20f + 34f * _values.Count);
    }
}
