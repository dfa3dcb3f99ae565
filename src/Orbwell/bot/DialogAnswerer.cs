using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// Answers what interrupts play as a player would: the consent window, a full-window ad, a pause
/// and the extension offer when time is up.
/// </summary>
internal sealed class DialogAnswerer
{
    private readonly BotPointer _pointer;
    private readonly bool _takeExtension;
    private ConsentDialog? _consent;
    private bool _offerAsked;
    private bool _adSeen;

    public DialogAnswerer(BotPointer pointer, bool takeExtension)
    {
        _pointer = pointer;
        _takeExtension = takeExtension;
    }

    /// <summary>The ad SDK's full-window ad, when there is one the bot can see.</summary>
    public Func<IFullWindowAd?>? FullWindowAd { get; set; }

    /// <summary>This level's offer was made and taken.</summary>
    public bool TookExtension { get; private set; }

    public void BeginLevel()
    {
        TookExtension = false;
        _offerAsked = false;
        _adSeen = false;
    }

    /// <summary>Answers what sits above every scene; false when nothing does.</summary>
    public bool AnswerCover()
    {
        // The consent window sits above every scene: the bot accepts it.
        _consent ??= Component.FindObjectOfType<ConsentDialog>();
        if (_consent is { IsOpen: true, AcceptButton: { } accept })
        {
            PressOnce(accept);
            return true;
        }

        // A full-window ad covers everything: the bot waits for its close button and presses it.
        if (FullWindowAd?.Invoke() is { FullWindowShown: true } ad)
        {
            _adSeen = true;
            if (_pointer.IsDown)
                _pointer.Release();
            else if (ad.CloseButton is { } close && close.IsInteractable())
                _pointer.Click(close);
            return true;
        }

        return false;
    }

    /// <summary>The window lost its focus (or the level was paused by hand): the bot resumes and plays on.</summary>
    public bool AnswerPause(GameSceneShell? shell)
    {
        if (shell is not { Pause.IsPaused: true })
            return false;
        PressOnce(shell.ResumeButton);
        return true;
    }

    /// <summary>Answers the offer that comes when time is up; false when none is showing.</summary>
    public bool AnswerOffer(GameScene scene)
    {
        if (!scene.TimesUp.Entity.ActiveSelf)
            return false;
        if (_pointer.IsDown)
        {
            _pointer.Release();
            return true;
        }

        // The extension is a rewarded ad: asked once, the bot waits for it to play out, and takes
        // "No thanks" when the offer says no ad is ready, or when the ad has gone and the offer is
        // still up (it was closed before its reward).
        if (_offerAsked)
        {
            _adSeen |= scene.Ads is { IsShowing: true };
            if (scene.NoRewardedAd.Entity.ActiveSelf || (_adSeen && scene.Ads is { IsShowing: false }))
            {
                TookExtension = false;
                _pointer.Click(scene.NoThanksButton);
            }

            return true;
        }

        _offerAsked = true;
        _adSeen = false;
        TookExtension = _takeExtension;
        _pointer.Click(_takeExtension ? scene.TakeExtraTimeButton : scene.NoThanksButton);
        return true;
    }

    /// <summary>Lets go of a held pointer first, so the press is a press of its own.</summary>
    private void PressOnce(Button button)
    {
        if (_pointer.IsDown)
            _pointer.Release();
        else
            _pointer.Click(button);
    }
}
