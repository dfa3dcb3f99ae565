using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Shop;

/// <summary>Shows a term's translation with one parameter name in it replaced by a number.</summary>
public sealed class TextReplaceLocalizedParam : Component
{
    private TextLabel? _tmpText;
    private string _term = string.Empty;
    private string _paramName = string.Empty;

    public string Term { get => _term; init => _term = value ?? string.Empty; }

    public string ParamName { get => _paramName; init => _paramName = value ?? string.Empty; }

    public TextLabel? TmpText
    {
        get
        {
            if (_tmpText is null || _tmpText.Entity != Entity)
                _tmpText = Wiring.FindOnEntity<TextLabel>(this, nameof(_tmpText));
            return _tmpText;
        }

        init => _tmpText = value;
    }

    /// <summary>Leaves the label as it is when the translation does not name the parameter.</summary>
    public void ReplaceParamToInt(int value)
    {
        string text = Localization.GetTranslation(_term);
        if (_paramName.Length == 0 || !text.Contains(_paramName, StringComparison.Ordinal))
            return;
        if (TmpText is { } label)
            label.Text = text.Replace(_paramName, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    protected override void Awake() => _ = TmpText;
}
