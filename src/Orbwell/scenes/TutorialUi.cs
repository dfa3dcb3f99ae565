/*
 * Two separate factories share this class and never call each other. Overlay lays out the dims,
 * frame, text and hand under one root and returns them hidden, with nothing yet to point at.
 * Animator turns the trigger names into a state machine that does nothing itself but run the
 * caller's reactions, so what a step shows is decided by the scene that supplies them.
 */
using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Tutorial;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Builds the tutorial's spotlight over a scene, and the tutorial animators whose triggers
/// ("show", "show1" to "show4", "hide") decide what the spotlight shows.
/// </summary>
internal static class TutorialUi
{
    /// <summary>Above the shop and the level's panels, below the questions a step may lead to.</summary>
    public const int SORTING_ORDER = 60;

    /// <summary>
    /// Animator looks up reactions by these exact strings, so one keyed by a name missing here is
    /// never wired.
    /// </summary>
    public static readonly string[] Triggers = ["show", "show1", "show2", "show3", "show4", "hide"];

    private static readonly Color _textInk = Color.White;

    public static TutorialOverlay Overlay(TutorialArt art)
    {
        Transform canvas = NewCanvas("Tutorial", SORTING_ORDER).Transform;
        Entity root = Stretched(canvas, "Tutorial Overlay");
        var dims = new Image[4];
        string[] names = ["Dim Above", "Dim Below", "Dim Left", "Dim Right"];
        // Each dim starts with zero size and a clear colour, so it covers nothing until it is
        // given both; dims[0] is "Dim Above", in step with names.
        for (int i = 0; i < dims.Length; i++)
            dims[i] = Picture(Element(root.Transform, names[i], new Place(new Vector2(0.5f, 0.5f), Vector2.Zero)), null, Color.Clear);

        Image frame = Picture(Element(root.Transform, "Frame", new Place(new Vector2(0.5f, 0.5f), Vector2.Zero)), art.Frame, Color.FromHex("#FFE27A"));
        TextLabel text = Label(root.Transform, "Text", string.Empty, new Place(new Vector2(0.5f, 0.5f), new Vector2(960f, 200f)), new TextStyle(56f, _textInk, Outline: 0.14f, OutlineColor: Ink));
        text.Entity.AddComponent(new LocalizedText());

        // With the pivot at the fingertip, positioning the hand puts the finger's tip, not the
        // picture's middle, on the target.
        Entity handEntity = Element(root.Transform, "Hand", new Place(new Vector2(0.5f, 0.5f), new Vector2(TutorialArt.HAND_WIDTH, TutorialArt.HAND_HEIGHT)) { Pivot = TutorialArt.FINGERTIP });
        Picture(handEntity, art.Hand);
        HandPointer hand = handEntity.AddComponent<HandPointer>();
        // Switched off separately from the root, so activating the overlay alone does not bring up
        // the hand.
        handEntity.SetActive(false);

        TutorialOverlay overlay = root.AddComponent(new TutorialOverlay { Dims = dims, Frame = frame, Text = text, Hand = hand });
        root.SetActive(false);
        return overlay;
    }

    /// <summary>A tutorial animator on its own entity: each trigger enters a state whose reaction the scene gives.</summary>
    public static Animator Animator(Transform parent, string name, IReadOnlyDictionary<string, Action> reactions)
    {
        var controller = new AnimatorController(name);
        controller.AddState("Idle", 1f, loop: true);
        foreach (string trigger in Triggers)
        {
            // Capitalises the first letter for the state name: "show1" enters "Show1".
            AnimatorState state = controller.AddState(char.ToUpperInvariant(trigger[0]) + trigger[1..], 0.25f);
            // A trigger without a reaction still gets its state and transition; entering it just
            // runs nothing.
            if (reactions.TryGetValue(trigger, out Action? reaction))
                state.OnEnter(_ => reaction());
            controller.AddAnyStateTransition(state.Name).WhenTriggered(trigger);
        }

        controller.SetDefaultState("Idle");
        var entity = new Entity(name, parent);
        return entity.AddComponent(new Animator { Controller = controller });
    }
}
