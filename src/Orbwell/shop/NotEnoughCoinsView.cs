using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// Shows a cell's price in red while the balance is below it, and shakes the cell's buy button
/// when it is pressed anyway.
/// </summary>
public sealed class NotEnoughCoinsView : Component
{
    private IReadOnlyList<TextLabel> _prices = [];
    private Action<int>? _onBalance;

    public PlayerProfile? PlayerProfile { get; init; }

    /// <summary>The cell whose price is compared with the balance.</summary>
    public IShopItem? ShopItem { get; init; }

    public IReadOnlyList<TextLabel> Prices { get => _prices; init => _prices = value ?? []; }

    public Color NormalColor { get; init; } = Color.White;

    public Color ShortColor { get; init; } = Color.FromHex("#FF4D5E");

    /// <summary>True while the balance is below the cell's price.</summary>
    public bool IsShort => ShopItem is { IsShopDataNotNull: true } item && PlayerProfile is { } profile && profile.PetScore < item.Price;

    public void Refresh()
    {
        Color color = IsShort ? ShortColor : NormalColor;
        foreach (TextLabel price in _prices)
            price.Color = color;
    }

    /// <summary>Shakes a button that was pressed without enough coins.</summary>
    public void ShakeIfShort(Transform button)
    {
        Refresh();
        if (!IsShort)
            return;
        Tween.Kill(button);
        button.LocalRotation = System.Numerics.Quaternion.Identity;
        Tween.Value(0f, 1f, 0.4f, t =>
            button.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.Sin(t * MathF.PI * 6f) * (1f - t) * 0.18f))
            .SetUpdate(true)
            .SetLink(button.Entity);
    }

    protected override void OnEnable()
    {
        if (PlayerProfile is null)
            return;
        _onBalance ??= _ => Refresh();
        PlayerProfile.PetScoreChanged -= _onBalance;
        PlayerProfile.PetScoreChanged += _onBalance;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (PlayerProfile is not null && _onBalance is not null)
            PlayerProfile.PetScoreChanged -= _onBalance;
    }
}
