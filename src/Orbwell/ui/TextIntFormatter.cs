namespace Quillon.Orbwell.Ui;

/// <summary>A whole number in a label, as bound events that carry one deliver it.</summary>
public class TextIntFormatter : BaseTextFormatter<int>
{
}
