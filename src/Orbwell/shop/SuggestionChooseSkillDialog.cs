using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>Asks whether to equip the skill just bought, showing its picture.</summary>
public sealed class SuggestionChooseSkillDialog : ChooseShopItemDialog
{
    private Image? _imageIcon;

    public Image? ImageIcon { get => _imageIcon; init => _imageIcon = value; }

    public void Show(Sprite? sprite, Action<DialogResult> callback)
    {
        if (_imageIcon is not null)
            _imageIcon.Sprite = sprite;
        Show(callback);
    }
}
