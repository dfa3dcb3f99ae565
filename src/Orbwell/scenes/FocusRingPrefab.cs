/*
 * Builds the focus ring as a root kept across scene loads, a canvas of its own beneath it, and a
 * tinted frame picture on that canvas.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;
using UiCanvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>The ring round the control the keys and the gamepad would press, above every screen, ad and question.</summary>
public static class FocusRingPrefab
{
    public const string ENTITY_NAME = "Focus Ring";

    /// <summary>
    /// The consent dialog's canvas uses 500, so the ring draws over it; a canvas with a higher
    /// order would hide the ring.
    /// </summary>
    public const int SORTING_ORDER = 1_000_000;

    public static Prefab<FocusRing> Create(ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new Prefab<FocusRing>(ENTITY_NAME, root =>
        {
            Component.DontDestroyOnLoad(root);
            var canvas = new Entity("Focus Canvas", root.Transform, ui: true);
            canvas.AddComponent(new UiCanvas { SortingOrder = SORTING_ORDER });
            Entity ring = Element(canvas.Transform, "Ring", new Place(new Vector2(0.5f, 0.5f), Vector2.Zero));
            Picture(ring, assets.TutorialArt.Frame, Color.FromHex("#5CE1FF"));
            // The component sits on the ring element, two levels below the root that is kept
            // alive.
            return ring.AddComponent(new FocusRing { Margin = 12f });
        });
    }
}
