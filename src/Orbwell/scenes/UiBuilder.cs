using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Shorthands for laying out the level's screen: elements placed by an anchor point and a size,
/// pictures, labels and candy buttons. Positions and sizes are canvas units (1080 × 1920 layout).
/// </summary>
internal static class UiBuilder
{
    public static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 TOP_LEFT = new(0f, 1f);
    public static readonly Vector2 TOP_RIGHT = new(1f, 1f);

    /// <summary>An element whose centre sits <paramref name="position"/> away from an anchor point of its parent.</summary>
    public static Entity Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = new Entity(name, parent, ui: true);
        RectTransform rt = Rect(entity);
        rt.SetAnchorAndSize(anchor, size);
        rt.AnchoredPosition = position;
        return entity;
    }

    /// <summary>An element covering its parent.</summary>
    public static Entity Stretched(string name, Transform parent)
    {
        var entity = new Entity(name, parent, ui: true);
        Rect(entity).Stretch();
        return entity;
    }

    public static RectTransform Rect(Entity entity) => (RectTransform)entity.Transform;

    /// <summary>A picture on the element; sliced sprites keep their corners. Decoration does not catch the pointer.</summary>
    public static Image Picture(Entity entity, Sprite? sprite, Color? color = null, bool catchesPointer = false)
    {
        return entity.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Type = sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = sprite is { Border: var border } && border == Vector4.Zero,
            RaycastTarget = catchesPointer,
        });
    }

    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Picture(Element(name, parent, anchor, position, size), sprite, color);

    /// <summary>Bold rounded text with an optional outline; labels never catch the pointer.</summary>
    public static TextLabel Label(
        string name,
        Transform parent,
        string text,
        float fontSize,
        Color color,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        float outline = 0f,
        Color? outlineColor = null,
        TextAlignment alignment = TextAlignment.Center)
    {
        Entity entity = Element(name, parent, anchor, position, size);
        return GameTexts.Localize(entity.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Bold = true,
            OutlineWidth = outline,
            OutlineColor = outlineColor ?? UiArt.INK,
            Alignment = alignment,
        }));
    }

    /// <summary>A candy button with a white outlined caption.</summary>
    public static Button CandyButton(string name, Transform parent, Sprite sprite, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 54f)
    {
        Entity entity = Element(name, parent, anchor, position, size);
        Picture(entity, sprite, catchesPointer: true);
        var button = entity.AddComponent(new Button { PressedScale = 0.93f });
        button.OnClick.AddListener(onClick);
        Label("Caption", entity.Transform, caption, fontSize, Color.White, CENTRE, new Vector2(0f, 4f), size, outline: 0.12f, outlineColor: new Color(0f, 0f, 0f, 0.35f));
        return button;
    }
}
