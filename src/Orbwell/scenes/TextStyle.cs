using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Scenes;

/// <summary>How a label writes its text: bold and centred unless told, outlined in the menus' ink when it has an outline of no colour of its own.</summary>
internal readonly record struct TextStyle(
    float Size,
    Color Color,
    bool Bold = true,
    float Outline = 0f,
    Color? OutlineColor = null,
    TextAlignment Alignment = TextAlignment.Center);
