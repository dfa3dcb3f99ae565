namespace Quillon.Orbwell.Ui;

/// <summary>A number label that shows a word instead of one particular value (a price of 0 reads "free").</summary>
public sealed class TextIntFormatterReplace : TextIntFormatter
{
    private int _valueFromReplace;
    private string _valueToReplace = "free";

    public int ValueFromReplace { get => _valueFromReplace; init => _valueFromReplace = value; }

    public string ValueToReplace { get => _valueToReplace; init => _valueToReplace = value ?? string.Empty; }

    public override void SetValue(int value)
    {
        if (Text is not { } label)
            return;
        label.Text = value == _valueFromReplace ? _valueToReplace : FormatValue(value);
    }
}
