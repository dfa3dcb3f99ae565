namespace Quillon.Orbwell.Shop;

/// <summary>The base of the dialogs that offer to equip what was just bought.</summary>
public abstract class ChooseShopItemDialog : ConfirmationDialog
{
}
