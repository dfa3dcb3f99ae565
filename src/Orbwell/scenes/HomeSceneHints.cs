/*
 * Builds three hint bubbles, all switched off, and hands them to one TutorialMsgHomePage component
 * on the hint area. Each bubble carries the tutorial stage it belongs to and a localization term
 * for its text. Nothing here shows a bubble; that is left to the component, which also gets the
 * pets provider.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Tutorial;
using Quillon.Orbwell.Hud;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The home page's hints after the tutorials, in the hint area under the pet.</summary>
public static class HomeSceneHints
{
    public static TutorialMsgHomePage Build(Entity area, ShellAssets assets, GameAssets progress)
    {
        MsgHomePage playTogether = Message(area.Transform, assets, "Play Together", "Home/PlayTogether", MsgHomePage.TutorialMsgType.AfterTutorial2);
        MsgHomePage moreCoins = Message(area.Transform, assets, "Get More Coins", "Home/GetMoreCoins", MsgHomePage.TutorialMsgType.AfterTutorial3);
        MsgHomePage allTricks = Message(area.Transform, assets, "All Tricks", "Home/AllTricks", MsgHomePage.TutorialMsgType.AfterTutorial4);
        // The same three objects are passed as a list and by name, so a new hint must at least
        // join the list.
        return area.AddComponent(new TutorialMsgHomePage
        {
            PetsProvider = progress.PetsProvider,
            Messages = [playTogether, moreCoins, allTricks],
            PlayTogetherMessage = playTogether,
            GetMoreCoinsMessage = moreCoins,
            YouNowAllTricksMessage = allTricks,
        });
    }

    private static MsgHomePage Message(Transform area, ShellAssets assets, string name, string term, MsgHomePage.TutorialMsgType type)
    {
        // Every bubble is centred on the same spot, so two shown together would cover each other.
        Entity bubble = Element(name, area, new Vector2(0.5f, 0.5f), new Vector2(900f, 150f));
        Picture(bubble, assets.Art.Pill, Color.White.WithAlpha(0.92f));
        TextLabel text = Label(bubble.Transform, "Text", string.Empty, 50f, Ink, new Vector2(0.5f, 0.5f), new Vector2(840f, 130f));
        // Text length depends on the language, so the size may drop from 50 to 28 to fit the
        // bubble.
        text.AutoSize = true;
        text.FontSizeMin = 28f;
        text.FontSizeMax = 50f;
        text.Entity.AddComponent(new LocalizedText { Term = term });
        // A hint arrives with a little pop.
        bubble.AddComponent(new PopIn { From = 0.4f, Duration = 0.35f, Delay = 0.2f });
        var message = bubble.AddComponent(new MsgHomePage { MsgType = type });
        // Switched off once its components are attached, so the page starts without hints.
        bubble.SetActive(false);
        return message;
    }
}
