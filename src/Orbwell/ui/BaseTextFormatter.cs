using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Ui;

/// <summary>Shows a value in a label through a format with "{0}" where the value goes.</summary>
public abstract class BaseTextFormatter<T> : Component
{
    private string _format = "{0}";
    private TextLabel? _text;

    public string Format { get => _format; init => _format = value ?? "{0}"; }

    /// <summary>The label, found on this entity on first use unless set.</summary>
    public TextLabel? Text
    {
        get => _text ??= Wiring.FindOnEntity<TextLabel>(this, nameof(_text));
        init => _text = value;
    }

    public virtual void SetValue(T value)
    {
        if (Text is not { } label)
            return;
        label.Text = FormatValue(value);
    }

    protected string FormatValue(T value) => string.Format(CultureInfo.InvariantCulture, _format, value);
}
