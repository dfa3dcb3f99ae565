using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Ui;
using UiCanvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The building blocks every screen is made of, laid out in canvas units of the 1080 × 1920
/// reference screen: elements at a <see cref="Place"/> in their parent, pictures, labels in a
/// <see cref="TextStyle"/>, candy buttons that click, panels behind a dimmer, switches, a bar, the
/// sky and its drifting bubbles. Each helper that makes an element takes its parent, then its name.
/// </summary>
internal static class ShellUi
{
    public static readonly Color Ink = Color.FromHex("#4A3A78");
    public static readonly Color SoftInk = Color.FromHex("#7A6AA8");

    public static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 TOP_LEFT = new(0f, 1f);
    public static readonly Vector2 TOP_RIGHT = new(1f, 1f);

    private static readonly string[] _titleColours = ["#FF5A6E", "#FFB830", "#4CC36A", "#3E95F2", "#F266C8", "#FF8A3D", "#A37BFF"];

    /// <summary>A camera that only clears the screen: the menus are drawn on canvases.</summary>
    public static Camera MenuCamera(Color background)
    {
        var entity = new Entity("Main Camera");
        entity.Transform.Position = new Vector3(0f, 0f, -10f);
        return entity.AddComponent(new Camera { OrthographicSize = 5f, BackgroundColor = background });
    }

    public static UiCanvas NewCanvas(string name, int order = 0) =>
        new Entity(name, null, ui: true).AddComponent(new UiCanvas { SortingOrder = order });

    public static RectTransform Rect(Entity entity) => (RectTransform)entity.Transform;

    public static RectTransform Rect(Component component) => (RectTransform)component.Transform;

    /// <summary>An element placed in its parent.</summary>
    public static Entity Element(Transform parent, string name, Place place)
    {
        var entity = new Entity(name, parent, ui: true);
        RectTransform rect = Rect(entity);
        rect.SetAnchorAndSize(place.Anchor, place.Size, place.Pivot);
        rect.AnchoredPosition = place.Offset;
        return entity;
    }

    public static Entity Stretched(Transform parent, string name)
    {
        var entity = new Entity(name, parent, ui: true);
        Rect(entity).Stretch();
        return entity;
    }

    /// <summary>A picture on the element; sliced sprites keep their corners. Decoration does not catch the pointer.</summary>
    public static Image Picture(Entity entity, Sprite? sprite, Color? color = null, bool raycast = false, bool keepAspect = false) =>
        entity.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Type = IsSliced(sprite) ? ImageType.Sliced : ImageType.Simple,
            RaycastTarget = raycast,
            PreserveAspect = keepAspect,
        });

    /// <summary>A placed picture that keeps its shape unless it is sliced.</summary>
    public static Image Picture(Transform parent, string name, Place place, Sprite? sprite, Color? color = null) =>
        Picture(Element(parent, name, place), sprite, color, keepAspect: sprite is not null && !IsSliced(sprite));

    private static bool IsSliced(Sprite? sprite) => sprite is { Border: var border } && border != Vector4.Zero;

    public static TextLabel Label(Transform parent, string name, string text, Place place, TextStyle style)
    {
        Entity entity = Element(parent, name, place);
        return GameTexts.Localize(entity.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = style.Size,
            Color = style.Color,
            Bold = style.Bold,
            OutlineWidth = style.Outline,
            OutlineColor = style.OutlineColor ?? Ink,
            Alignment = style.Alignment,
        }));
    }

    /// <summary>Lets a label in a box of fixed size shrink its text (down to <paramref name="smallest"/> of its size) until it fits, as a longer translation needs.</summary>
    public static TextLabel Shrink(TextLabel label, float smallest = 0.5f)
    {
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = label.FontSize * smallest;
        label.AutoSize = true;
        return label;
    }

    /// <summary>The game's name in bubble colours, letter by letter, over a soft shadow.</summary>
    public static void Title(Transform parent, Vector2 anchor, float size)
    {
        const string NAME = "Orbwell";
        var coloured = new System.Text.StringBuilder();
        for (int i = 0; i < NAME.Length; i++)
            coloured.Append("<color=").Append(_titleColours[i % _titleColours.Length]).Append('>').Append(NAME[i]).Append("</color>");
        var box = new Vector2(1000f, size * 1.4f);
        // An opaque shadow: its outline strokes overlap, and a see-through colour would pile up in streaks.
        Color shade = Color.FromHex("#8FA6E0");
        Label(parent, "Title Shadow", NAME, new Place(anchor, box) { Offset = new Vector2(0f, -size * 0.07f) }, new TextStyle(size, shade, Outline: 0.08f, OutlineColor: shade));
        Label(parent, "Title", coloured.ToString(), new Place(anchor, box), new TextStyle(size, Color.White, Outline: 0.08f, OutlineColor: Color.White));
    }

    /// <summary>A big rounded button with a lip, a label (and an icon), and the click sound.</summary>
    public static Button CandyButton(Transform parent, string name, string text, Place place, ButtonLook look)
    {
        Entity entity = Element(parent, name, place);
        Picture(entity, look.Art.Button(look.Color), raycast: true);
        Button button = entity.AddComponent(new Button { PressedColor = new Color(0.88f, 0.88f, 0.88f), PressedScale = 0.94f });
        entity.AddComponent(new GlobalSoundPlayerButton { AudioSourceName = GameSounds.CLICK, Button = button });

        // Icon and label sit side by side as one group in the middle of the button.
        Vector2 size = place.Size;
        Sprite? icon = look.Icon;
        float fontSize = look.FontSize;
        float iconSize = MathF.Min(size.Y * 0.5f, 110f);
        const float GAP = 22f;
        float textWidth = MathF.Min(ShownLength(text) * fontSize * 0.62f, size.X - 80f - (icon is null ? 0f : iconSize + GAP));
        float group = (icon is null ? 0f : iconSize) + (icon is not null && text.Length > 0 ? GAP : 0f) + (text.Length > 0 ? textWidth : 0f);
        float left = -group / 2f;
        if (icon is not null)
        {
            Entity iconEntity = Element(entity.Transform, "Icon", new Place(CENTRE, new Vector2(iconSize, iconSize)) { Offset = new Vector2(left + iconSize / 2f, 8f) });
            Picture(iconEntity, icon, keepAspect: true);
            left += iconSize + GAP;
        }

        if (text.Length > 0)
        {
            var box = new Place(CENTRE, new Vector2(textWidth + 20f, size.Y - 40f)) { Offset = new Vector2(left + textWidth / 2f, 8f) };
            TextLabel label = Label(entity.Transform, "Label", text, box, new TextStyle(fontSize, Color.White, Outline: 0.07f, OutlineColor: new Color(0f, 0f, 0f, 0.16f)));
            label.AutoSize = true;
            label.FontSizeMin = fontSize * 0.5f;
            label.FontSizeMax = fontSize;
        }

        return button;
    }

    /// <summary>
    /// The characters a text shows: its translation when it is a term. A button is laid out for the
    /// language it is built in; a switch of language while it stands shrinks a longer text to fit.
    /// </summary>
    private static int ShownLength(string text) =>
        Quillon.Engine.Localization.Localization.TryGetTranslation(text, out string translated) ? translated.Length : text.Length;

    /// <summary>The level's candy button: a picture of its own with a white outlined caption, clicking <paramref name="onClick"/>.</summary>
    public static Button CandyButton(Transform parent, string name, string caption, Place place, Sprite sprite, Action onClick, float fontSize = 54f)
    {
        Entity entity = Element(parent, name, place);
        Picture(entity, sprite, raycast: true, keepAspect: !IsSliced(sprite));
        var button = entity.AddComponent(new Button { PressedScale = 0.93f });
        button.OnClick.AddListener(onClick);
        Label(entity.Transform, "Caption", caption, new Place(CENTRE, place.Size) { Offset = new Vector2(0f, 4f) }, new TextStyle(fontSize, Color.White, Outline: 0.12f, OutlineColor: new Color(0f, 0f, 0f, 0.35f)));
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, float size, ButtonLook look) =>
        CandyButton(parent, name, string.Empty, new Place(anchor, new Vector2(size, size)), look);

    /// <summary>A full-screen shade that dims the scene behind a panel and catches the taps meant for it.</summary>
    public static Entity Dimmer(Transform parent, string name)
    {
        Entity entity = Stretched(parent, name);
        Picture(entity, null, new Color(0.16f, 0.1f, 0.3f, 0.55f), raycast: true);
        return entity;
    }

    public static Entity Panel(Transform parent, string name, ShellArt art, Vector2 anchor, Vector2 size)
    {
        Entity entity = Element(parent, name, new Place(anchor, size));
        Picture(entity, art.Panel, raycast: true);
        return entity;
    }

    /// <summary>An on/off switch: a capsule track with a sliding knob.</summary>
    public static Toggle Switch(Transform parent, string name, ShellArt art, Vector2 anchor)
    {
        Entity entity = Element(parent, name, new Place(anchor, new Vector2(200f, 100f)));
        Image track = Picture(entity, art.Capsule, raycast: true);
        Toggle toggle = entity.AddComponent(new Toggle { PressedScale = 0.96f });
        entity.AddComponent(new GlobalSoundPlayerToggle { AudioSourceName = GameSounds.CLICK, Toggle = toggle });
        Entity knob = Element(entity.Transform, "Knob", new Place(new Vector2(0.5f, 0.5f), new Vector2(92f, 92f)));
        Picture(knob, art.Knob);
        entity.AddComponent(new SwitchView { Toggle = toggle, Track = track, Knob = Rect(knob), Travel = 50f });
        return toggle;
    }

    public static ProgressBar Bar(Transform parent, string name, ShellArt art, Vector2 anchor, Vector2 size, Color fill)
    {
        Entity entity = Element(parent, name, new Place(anchor, size));
        Picture(entity, art.Capsule, new Color(1f, 1f, 1f, 0.75f));
        var fillEntity = new Entity("Fill", entity.Transform, ui: true);
        Picture(fillEntity, art.Capsule, fill);
        var shine = Element(fillEntity.Transform, "Shine", new Place(new Vector2(0.5f, 0.72f), new Vector2(0f, 10f)));
        Rect(shine).AnchorMin = new Vector2(0f, 0.72f);
        Rect(shine).AnchorMax = new Vector2(1f, 0.72f);
        Rect(shine).SizeDelta = new Vector2(-30f, 10f);
        Picture(shine, art.Capsule, new Color(1f, 1f, 1f, 0.35f));
        return entity.AddComponent(new ProgressBar { Fill = Rect(fillEntity) });
    }

    /// <summary>The sky gradient over the whole canvas.</summary>
    public static void Sky(Transform canvas, ShellArt art) => Picture(Stretched(canvas, "Sky"), art.Sky);

    /// <summary>Bubbles of every colour drifting up and down behind the menu.</summary>
    public static void FloatingBubbles(Transform parent, BubbleArt bubbles, int count, int seed)
    {
        var random = new SeededRandom(seed);
        Entity layer = Stretched(parent, "Floating Bubbles");
        IReadOnlyList<Bubble.ColorData> colours = Bubble.AllColors;
        for (int i = 0; i < count; i++)
        {
            float size = random.Range(70f, 190f);
            // Spread over the screen in columns, so no two bubbles pile on one spot.
            float x = (i + random.Range(0.15f, 0.85f)) / count;
            float y = random.Range(0.05f, 0.95f);
            Entity bubble = Element(layer.Transform, "Bubble " + i, new Place(new Vector2(x, y), new Vector2(size, size)));
            Picture(bubble, bubbles.Body(colours[i % colours.Count]), new Color(1f, 1f, 1f, random.Range(0.35f, 0.6f)));
            Drift(bubble, new Vector2(random.Range(-20f, 20f), random.Range(30f, 70f)), random.Range(2.2f, 4f))
                .SetDelay(random.Range(0f, 1.5f));
        }
    }

    /// <summary>A cluster of five bubbles, one of each colour: the game's emblem.</summary>
    public static Entity Emblem(Transform parent, BubbleArt bubbles, ShellArt art, Vector2 anchor, float size)
    {
        Entity root = Element(parent, "Emblem", new Place(anchor, new Vector2(size, size)));
        Picture(Element(root.Transform, "Glow", new Place(new Vector2(0.5f, 0.5f), new Vector2(size * 1.5f, size * 1.5f))), art.Glow);
        (Bubble.ColorData Colour, Vector2 At, float Scale)[] layout =
        [
            (Bubble.ColorData.Blue, new Vector2(-0.24f, -0.14f), 0.5f),
            (Bubble.ColorData.Green, new Vector2(0.26f, -0.18f), 0.44f),
            (Bubble.ColorData.Yellow, new Vector2(0.02f, 0.24f), 0.4f),
            (Bubble.ColorData.Pink, new Vector2(0.34f, 0.22f), 0.28f),
            (Bubble.ColorData.Red, new Vector2(-0.3f, 0.28f), 0.26f),
        ];
        foreach ((Bubble.ColorData colour, Vector2 at, float scale) in layout)
        {
            Entity bubble = Element(root.Transform, colour + " Bubble", new Place(new Vector2(0.5f, 0.5f), new Vector2(size * scale, size * scale)));
            Rect(bubble).AnchoredPosition = at * size;
            Picture(bubble, bubbles.Body(colour));
            Drift(bubble, new Vector2(0f, size * 0.035f), 1.4f + scale);
        }

        return root;
    }

    /// <summary>
    /// Sways an element back and forth by an offset, forever. It moves the anchored position, which
    /// does not depend on the canvas having been laid out yet.
    /// </summary>
    public static Tween Drift(Entity entity, Vector2 offset, float seconds)
    {
        RectTransform rect = Rect(entity);
        Vector2 rest = rect.AnchoredPosition;
        return Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, rest + offset, seconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(entity);
    }

    /// <summary>Pops a panel in: it grows from a little smaller with an overshoot.</summary>
    public static void PopIn(Entity panel)
    {
        panel.Transform.LocalScale = new Vector3(0.8f);
        Tween.Scale(panel.Transform, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(panel);
    }
}
