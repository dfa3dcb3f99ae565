/*
 * Builds the entity tree of a bubble: the root carries the body sprite, the physics and the game
 * logic, and three child entities carry the sprites drawn over it. Create fetches the art and
 * returns a prefab whose callback does the building. The callback makes the renderers, collider
 * and rigid body first, because the bubble and its view components are then handed those same
 * instances and share them.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Scenes;

/// <summary>The bubble template: body sprite, highlight ring, circle collider and rigid body.</summary>
public static class BubblePrefab
{
    /// <summary>
    /// The body draws at 10 and the ring, mark and symbol at 11, so a sprite meant to cover a whole
    /// bubble needs 12 or more.
    /// </summary>
    public const int SORTING_ORDER = 10;

    public static Prefab<Bubble> Create(LevelAssets assets, ColorBlindMode? colorBlind = null)
    {
        BubbleArt art = assets.BubbleArt;
        return new Prefab<Bubble>("Bubble", root =>
        {
            root.Transform.LocalScale = new Vector3(assets.BubbleData.InitialScale);
            // Red is just the starting picture; BubbleView receives this same renderer together
            // with the sprites of the colours.
            var body = root.AddComponent(new SpriteRenderer { Sprite = art.Body(Bubble.ColorData.Red), SortingOrder = SORTING_ORDER });

            var ringEntity = new Entity("Ring", root.Transform);
            var ring = ringEntity.AddComponent(new SpriteRenderer
            {
                Sprite = art.Ring,
                SortingOrder = SORTING_ORDER + 1,
                Color = assets.BubbleViewSettings.ColorToDeHighlight,
            });

            // A bubble big enough to blow wears a soft ring.
            var blowableEntity = new Entity("Blowable", root.Transform);
            // Both rings use the same sprite, so the larger scale sets this one a tenth outside
            // the highlight ring.
            blowableEntity.Transform.LocalScale = new Vector3(1.1f);
            var blowable = blowableEntity.AddComponent(new SpriteRenderer { Sprite = art.Ring, SortingOrder = SORTING_ORDER + 1 });

            // The colour's symbol for the colour-blind mode, under the chain's line and markers.
            var symbol = new Entity("Symbol", root.Transform).AddComponent(new SpriteRenderer { SortingOrder = SORTING_ORDER + 1, Visible = false });

            var collider = root.AddComponent(new CircleCollider2D { Radius = 0.5f, Friction = 0.15f, Bounciness = 0.05f });
            var rigidbody = root.AddComponent(new Rigidbody2D { Mass = 1f, Drag = 0.4f, AngularDrag = 2f, GravityScale = 1f });
            root.AddComponent(new RandomForce { Data = assets.Skills.RandomForce });

            var bubble = root.AddComponent(new Bubble
            {
                SelectionData = assets.SelectionData,
                BubbleData = assets.BubbleData,
                Colors = BubbleArt.DisplayColors,
                CircleCollider = collider,
                Rigidbody2D = rigidbody,
                Renderer = body,
            });

            // The symbol starts hidden and without a sprite; this component gets the lookup for
            // it, and a null mode is passed on as it is.
            root.AddComponent(new BubbleSymbol { Bubble = bubble, Symbol = symbol, Mode = colorBlind, Symbols = art.Symbol });
            // The minimum comes from the selection data, so changing the match size there moves
            // this mark with it.
            root.AddComponent(new BlowableMark { Bubble = bubble, Ring = blowable, MinSize = assets.SelectionData.MinBubbleCountToMatch });
            root.AddComponent(new BubbleView
            {
                Bubble = bubble,
                Settings = assets.BubbleViewSettings,
                SpriteRenderer = body,
                SelectObject = ring,
                RedSprite = art.Body(Bubble.ColorData.Red),
                GreenSprite = art.Body(Bubble.ColorData.Green),
                BlueSprite = art.Body(Bubble.ColorData.Blue),
                YellowSprite = art.Body(Bubble.ColorData.Yellow),
                PinkSprite = art.Body(Bubble.ColorData.Pink),
            });
            return bubble;
        });
    }
}
