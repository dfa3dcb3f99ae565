using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A stretch of visible characters of a label's text with one style; tags are not part of it.
/// <see cref="Link"/> is the index of the link the run belongs to, or -1.
/// </summary>
internal readonly record struct TextRun(int Start, int Length, bool Bold, bool HasColor, Color Color, int Link = -1);
