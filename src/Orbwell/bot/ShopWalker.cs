using Quillon.Engine.Entities;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// In the shop: presses what a tutorial points at and confirms the purchase it leads to; without a
/// tutorial (or once it lets go of the way out) leaves by the back button. It waits for the pets' grid first, as the tutorial does.
/// </summary>
internal sealed class ShopWalker
{
    /// <summary>Frames the bot gives the shop to open, or to answer a press, before it looks again.</summary>
    public const int SETTLE_FRAMES = 20;

    private readonly BotPointer _pointer;
    private readonly SceneHandles _scenes;
    private readonly TutorialFollower _tutorials;
    private ShopScene? _shop;
    private int _wait;

    public ShopWalker(BotPointer pointer, SceneHandles scenes, TutorialFollower tutorials)
    {
        _pointer = pointer;
        _scenes = scenes;
        _tutorials = tutorials;
    }

    public bool IsOpen => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true } && _scenes.Shop is not null;

    /// <summary>One frame in the open shop.</summary>
    public void Step()
    {
        ShopScene shop = _scenes.Shop!;
        if (_pointer.IsDown)
        {
            _pointer.Release();
            return;
        }

        if (!ReferenceEquals(shop, _shop))
        {
            _shop = shop;
            _wait = SETTLE_FRAMES;
        }

        if (!shop.PetsCategory.IsInitialized && !shop.SkillsCategory.IsInitialized)
            return;
        if (--_wait > 0)
            return;

        // The bot presses nothing in the shop but what a tutorial points at, so a dialog asking
        // before a purchase asks about the tutorial's: the bot says yes, as the player it leads would.
        if (OpenDialogOk() is { } ok)
        {
            _pointer.Click(ok);
            _wait = SETTLE_FRAMES;
            return;
        }

        if (_tutorials.ShopPointer is { } pointed)
        {
            _pointer.Click(pointed);
            _wait = SETTLE_FRAMES;
            return;
        }

        if (_tutorials.ShopSpotlightShown || !shop.BackButton.IsInteractable() || ConfirmationDialog.AnyOpen())
            return;
        _pointer.Click(shop.BackButton);
        _wait = SETTLE_FRAMES;
    }

    private static Button? OpenDialogOk()
    {
        foreach (ConfirmationDialog dialog in Component.FindObjectsOfType<ConfirmationDialog>())
        {
            if (dialog is { IsOpen: true, ButtonOk: { } ok } && ok.IsInteractable())
                return ok;
        }

        return null;
    }
}
