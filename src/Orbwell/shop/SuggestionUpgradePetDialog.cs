using Quillon.Engine.Events;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>Asks whether to spend the coins the pet's next level costs, showing the pet and the cost.</summary>
public sealed class SuggestionUpgradePetDialog : ConfirmationDialog
{
    private readonly BoundEvent<int> _costSet = new();
    private Image? _imageIcon;

    public Image? ImageIcon { get => _imageIcon; init => _imageIcon = value; }

    /// <summary>Raised with the cost before the dialog shows, for the scene's cost label.</summary>
    public BoundEvent<int> CostSet => _costSet;

    public void Show(int cost, Sprite? sprite, Action<DialogResult> callback)
    {
        if (_imageIcon is not null)
            _imageIcon.Sprite = sprite;
        _costSet.Invoke(cost);
        Show(callback);
    }
}
