using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// Reads the tutorials as a player would: the first level's guidance (a drag or a tap to copy), the
/// spotlight over the result panel and the shop (a button to press), and whether the result panel's
/// steps are still deciding what to show.
/// </summary>
internal sealed class TutorialFollower
{
    private readonly SceneHandles _scenes;

    public TutorialFollower(SceneHandles scenes) => _scenes = scenes;

    /// <summary>What the first level's guidance asks of the player now.</summary>
    public enum Move
    {
        /// <summary>No guidance: the player plays as it likes.</summary>
        None,

        /// <summary>Drag along the chain shown.</summary>
        Drag,

        /// <summary>Tap the merged bubble shown.</summary>
        Tap,

        /// <summary>The guidance shows a step but not yet what to do; wait for it.</summary>
        Wait,
    }

    /// <summary>The button the result panel's spotlight points at, when it can be pressed now.</summary>
    public Button? ResultPanelPointer => PointedButton(_scenes.GameTutorials?.Overlay);

    /// <summary>The button the shop's spotlight points at, when it can be pressed now.</summary>
    public Button? ShopPointer => PointedButton(_scenes.ShopTutorials?.Overlay);

    /// <summary>The shop's spotlight is up, whether or not it points at something to press.</summary>
    public bool ShopSpotlightShown => _scenes.ShopTutorials?.Overlay is { IsShown: true };

    /// <summary>A result panel step is active and has not yet decided whether it shows.</summary>
    public bool ResultPanelDeciding
    {
        get
        {
            foreach (ResultPanelTutorial step in _scenes.GameTutorials?.PanelSteps ?? [])
            {
                if (step.IsActiveAndEnabled && !step.Decided)
                    return true;
            }

            return false;
        }
    }

    /// <summary>The move the first level's guidance shows; a drag fills <paramref name="chain"/>, a tap names <paramref name="tap"/>.</summary>
    public Move NextMove(List<Bubble> chain, out Bubble? tap)
    {
        tap = null;
        if (_scenes.GameTutorials?.Guide is not { } guide)
            return Move.None;
        switch (guide.Current)
        {
            case Tutorial1Guide.Step.Merge when guide.Chain.Count > 0:
                chain.Clear();
                chain.AddRange(guide.Chain);
                return Move.Drag;
            case Tutorial1Guide.Step.Tap when guide.TapTarget is { } target:
                tap = target;
                return Move.Tap;
            case Tutorial1Guide.Step.Merge or Tutorial1Guide.Step.Tap:
                return Move.Wait;
            default:
                return Move.None;
        }
    }

    private static Button? PointedButton(TutorialOverlay? overlay)
    {
        if (overlay is not { IsShown: true, Target: { } target })
            return null;
        return target.Entity.GetComponent<Button>() is { } button && button.IsInteractable() ? button : null;
    }
}
