/*
 * Builds three hint bubbles under one area entity and hands them to a single TutorialMsgHomePage,
 * which is returned to the caller. Each bubble is made switched off and tagged with the tutorial
 * stage it follows. The coins bubble also gets a WalletHint, which holds two text terms and a
 * callback into the lesson price calculation here, so its wording can depend on the player's
 * progress.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Tutorial;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The home page's hints after the tutorials, in the hint area under the pet.</summary>
public static class HomeSceneHints
{
    public const string MORE_COINS_TERM = "Home/GetMoreCoins";
    public const string SHOP_TRICK_TERM = "Home/ShopTrick";

    public static TutorialMsgHomePage Build(Entity area, ShellAssets assets, GameAssets progress)
    {
        MsgHomePage playTogether = Message(area.Transform, assets, "Play Together", "Home/PlayTogether", MsgHomePage.TutorialMsgType.AfterTutorial2);
        MsgHomePage moreCoins = Message(area.Transform, assets, "Get More Coins", MORE_COINS_TERM, MsgHomePage.TutorialMsgType.AfterTutorial3);
        // With the coins for the pet's next lesson in hand the hint sends the player to the shop instead.
        TextLabel moreCoinsText = moreCoins.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        // Cost is a delegate, so the price is worked out from the pet's state at each call, not
        // frozen when the scene is built.
        moreCoinsText.Entity.AddComponent(new WalletHint
        {
            PlayerProfile = progress.PlayerProfile,
            Text = GameTexts.TermOf(moreCoinsText),
            Cost = () => NextLessonCost(progress),
            EarnTerm = MORE_COINS_TERM,
            ShopTerm = SHOP_TRICK_TERM,
        });
        MsgHomePage allTricks = Message(area.Transform, assets, "All Tricks", "Home/AllTricks", MsgHomePage.TutorialMsgType.AfterTutorial4);
        return area.AddComponent(new TutorialMsgHomePage
        {
            PetsProvider = progress.PetsProvider,
            Messages = [playTogether, moreCoins, allTricks],
            PlayTogetherMessage = playTogether,
            GetMoreCoinsMessage = moreCoins,
            YouNowAllTricksMessage = allTricks,
        });
    }

    /// <summary>What the first pet's next lesson costs: its next level, or at the top level its first active skill.</summary>
    public static int? NextLessonCost(GameAssets progress)
    {
        // Only the first pet in the list counts; an empty list or an unbought first pet gives
        // null, meaning there is no lesson to price.
        if (progress.PetsProvider.Pets is not [{ IsPurchased: true } pet, ..])
            return null;
        if (pet.IsCanUpgrade)
            return pet.Price;
        // Reached only when no level upgrade is left. Just the first skill is considered, and the
        // count check guards the index for a pet without skills.
        if (pet.CurrentActiveAbility is null && pet.ActiveAbilities.Count > 0 && !pet.ActiveAbilities[0].IsPurchased)
            return pet.ActiveAbilities[0].Price;
        return null;
    }

    private static MsgHomePage Message(Transform area, ShellAssets assets, string name, string term, MsgHomePage.TutorialMsgType type)
    {
        Entity bubble = Element(area, name, new Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 150f)));
        Picture(bubble, assets.Art.Pill, Color.White.WithAlpha(0.92f));
        TextLabel text = Label(bubble.Transform, "Text", string.Empty, new Place(new Vector2(0.5f, 0.5f), new Vector2(840f, 130f)), new TextStyle(50f, Ink));
        text.AutoSize = true;
        text.FontSizeMin = 28f;
        text.FontSizeMax = 50f;
        text.Entity.AddComponent(new LocalizedText { Term = term });
        // A hint arrives with a little pop.
        bubble.AddComponent(new PopIn { From = 0.4f, Duration = 0.35f, Delay = 0.2f });
        var message = bubble.AddComponent(new MsgHomePage { MsgType = type });
        // Switched off last, once fully assembled; Build's label search must therefore include
        // inactive entities.
        bubble.SetActive(false);
        return message;
    }
}
