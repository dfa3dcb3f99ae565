using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>A stretch of visible characters of a label's text with one style; tags are not part of it.</summary>
internal readonly record struct TextRun(int Start, int Length, bool Bold, bool HasColor, Color Color);
