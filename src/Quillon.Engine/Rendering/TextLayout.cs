using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// The parsed runs and the laid-out lines of one label, kept between frames. The text is parsed
/// again only when it changes, and laid out again only when the text, the pixel size, the wrap
/// width, the weight or the backend changes, so a steady label costs its draw calls and nothing else.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LINE_HEIGHT = 1.2f;

    private const byte WORD = 0;
    private const byte SPACE = 1;
    private const byte NEWLINE = 2;

    /// <summary>Most copies round one ring of the outline; enough for a smooth edge on the thickest outlines.</summary>
    private const int MAX_RING = 32;

    /// <summary>Unit directions evenly round the circle, one table per count from 8 to <see cref="MAX_RING"/>.</summary>
    private static readonly Vector2[][] _rings = BuildRings();

    private readonly List<TextRun> _runs = new();
    private readonly List<Color> _colorStack = new();
    private readonly List<string> _links = new();
    private readonly List<Token> _tokens = new();
    private readonly List<Piece> _pieces = new();
    private readonly List<float> _lineWidths = new();
    private string? _parsedText;
    private bool _parsedRich;
    private int _parseVersion;
    private int _laidVersion = -1;
    private float _laidSize;
    private float _laidWrap;
    private bool _laidBold;
    private IRenderBackend? _laidBackend;

    /// <summary>How many times the text was parsed; lets tests see the cache work.</summary>
    public int ParseCount { get; private set; }

    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount => _lineWidths.Count;

    public float Width
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < _lineWidths.Count; i++)
                w = MathF.Max(w, _lineWidths[i]);
            return w;
        }
    }

    public void Parse(string text, bool rich)
    {
        if (rich == _parsedRich && _parsedText is not null && (ReferenceEquals(text, _parsedText) || string.Equals(text, _parsedText, StringComparison.Ordinal)))
        {
            _parsedText = text;
            return;
        }

        RichText.Parse(text, rich, _runs, _colorStack, _links);
        _parsedText = text;
        _parsedRich = rich;
        _parseVersion++;
        ParseCount++;
    }

    /// <summary>Breaks the parsed runs into lines of at most <paramref name="wrap"/> pixels (0 = only at line breaks).</summary>
    public void Layout(string text, IRenderBackend backend, float size, float wrap, bool bold)
    {
        if (_laidVersion == _parseVersion && _laidSize == size && _laidWrap == wrap && _laidBold == bold && ReferenceEquals(_laidBackend, backend))
            return;
        _laidVersion = _parseVersion;
        _laidSize = size;
        _laidWrap = wrap;
        _laidBold = bold;
        _laidBackend = backend;

        Tokenize(text, backend, size, bold);
        PlaceTokens(wrap);
        MergePieces(text, backend, size, bold);
    }

    /// <summary>Draws the laid-out text in a box of backend pixels (a point when the box has no size).</summary>
    public void Draw(string text, IRenderBackend backend, Rect box, float size, TextLabel label)
    {
        if (_pieces.Count == 0)
            return;
        float lineHeight = size * LINE_HEIGHT;
        float blockHeight = (_lineWidths.Count - 1) * lineHeight + size;
        float top = box.Y + (box.Height - blockHeight) * 0.5f;
        Color baseColor = label.Color;

        if (label.OutlineWidth > 0f)
        {
            // The outline is the text dilated by its width: copies round a full ring at the width
            // and, for a thick outline, a ring inside it, close enough together that the edge is
            // round rather than a few offset copies with notches between them. The copies overlap,
            // so each is drawn fainter; together they come back to the outline's own opacity,
            // which keeps a fading label's outline fading with it.
            float distance = MathF.Max(1f, label.OutlineWidth * size);
            Vector2[] outer = Ring(distance);
            Vector2[]? inner = distance > 3f ? _rings[0] : null;
            Color outline = label.OutlineColor;
            for (int i = 0; i < _pieces.Count; i++)
            {
                Piece piece = _pieces[i];
                TextRun run = _runs[piece.Run];
                float alpha = outline.A * RunColor(run, baseColor).A;
                Color color = outline.WithAlpha(alpha >= 0.999f ? 1f : 1f - MathF.Pow(1f - alpha, 1f / OVERLAP));
                Vector2 at = PiecePosition(piece, box, top, lineHeight, label.Alignment);
                ReadOnlySpan<char> chars = text.AsSpan(piece.Start, piece.Length);
                bool bold = label.Bold || run.Bold;
                for (int k = 0; k < outer.Length; k++)
                    backend.DrawText(chars, at + outer[k] * distance, size, bold, color);
                if (inner is null)
                    continue;
                for (int k = 0; k < inner.Length; k++)
                    backend.DrawText(chars, at + inner[k] * (distance * 0.5f), size, bold, color);
            }
        }

        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece piece = _pieces[i];
            TextRun run = _runs[piece.Run];
            Vector2 at = PiecePosition(piece, box, top, lineHeight, label.Alignment);
            backend.DrawText(text.AsSpan(piece.Start, piece.Length), at, size, label.Bold || run.Bold, RunColor(run, baseColor));
        }
    }

    /// <summary>
    /// The id of the link whose laid-out characters cover <paramref name="pixel"/> (backend pixels)
    /// when the text is placed in <paramref name="box"/> as <see cref="Draw"/> places it; null
    /// over plain text or outside the text.
    /// </summary>
    public string? FindLink(Vector2 pixel, Rect box, float size, TextAlignment alignment)
    {
        if (_links.Count == 0 || _pieces.Count == 0)
            return null;
        float lineHeight = size * LINE_HEIGHT;
        float blockHeight = (_lineWidths.Count - 1) * lineHeight + size;
        float top = box.Y + (box.Height - blockHeight) * 0.5f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece piece = _pieces[i];
            int link = _runs[piece.Run].Link;
            if (link < 0)
                continue;
            Vector2 at = PiecePosition(piece, box, top, lineHeight, alignment);
            if (pixel.X >= at.X && pixel.X <= at.X + piece.Width && pixel.Y >= at.Y && pixel.Y <= at.Y + lineHeight)
                return _links[link];
        }

        return null;
    }

    /// <summary>About how many outline copies cover a point of the outline's band.</summary>
    private const float OVERLAP = 3f;

    /// <summary>
    /// The directions for a ring of this radius: enough copies that the outline's edge between two
    /// of them dips at most a quarter of a pixel from a true circle, and no more, since every copy
    /// is a draw of the whole text.
    /// </summary>
    private static Vector2[] Ring(float radius)
    {
        float step = MathF.Acos(Math.Clamp(1f - MAX_DIP / radius, -1f, 1f));
        int count = step <= 0f ? MAX_RING : Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 8, MAX_RING);
        return _rings[count - 8];
    }

    /// <summary>How far, in pixels, the outline's edge may dip between two neighbouring copies.</summary>
    private const float MAX_DIP = 0.25f;

    private static Vector2[][] BuildRings()
    {
        var rings = new Vector2[MAX_RING - 7][];
        for (int n = 8; n <= MAX_RING; n++)
        {
            var ring = new Vector2[n];
            for (int k = 0; k < n; k++)
            {
                float angle = 2f * MathF.PI * k / n;
                ring[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }

            rings[n - 8] = ring;
        }

        return rings;
    }

    /// <summary>A run's own colour replaces the label's, but the label's alpha still fades it.</summary>
    private static Color RunColor(TextRun run, Color baseColor) => run.HasColor ? run.Color.WithAlpha(run.Color.A * baseColor.A) : baseColor;

    private Vector2 PiecePosition(Piece piece, Rect box, float top, float lineHeight, TextAlignment alignment)
    {
        float lineWidth = _lineWidths[piece.Line];
        float x = alignment switch
        {
            TextAlignment.Left => box.XMin,
            TextAlignment.Right => box.XMax - lineWidth,
            _ => box.X + (box.Width - lineWidth) * 0.5f,
        };
        return new Vector2(x + piece.X, top + piece.Line * lineHeight);
    }

    private void Tokenize(string text, IRenderBackend backend, float size, bool bold)
    {
        _tokens.Clear();
        for (int r = 0; r < _runs.Count; r++)
        {
            TextRun run = _runs[r];
            bool runBold = bold || run.Bold;
            int end = run.Start + run.Length;
            int j = run.Start;
            while (j < end)
            {
                char c = text[j];
                if (c == '\n')
                {
                    _tokens.Add(new Token(j, 1, r, NEWLINE, 0f));
                    j++;
                    continue;
                }

                if (c == '\r')
                {
                    j++;
                    continue;
                }

                int k = j + 1;
                byte kind = c == ' ' ? SPACE : WORD;
                while (k < end && text[k] != '\n' && text[k] != '\r' && (text[k] == ' ') == (kind == SPACE))
                    k++;
                float width = backend.MeasureText(text.AsSpan(j, k - j), size, runBold).X;
                _tokens.Add(new Token(j, k - j, r, kind, width));
                j = k;
            }
        }
    }

    private void PlaceTokens(float wrap)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        int line = 0;
        float x = 0f;
        bool lineHasWord = false;
        int t = 0;
        while (t < _tokens.Count)
        {
            Token token = _tokens[t];
            if (token.Kind == NEWLINE)
            {
                _lineWidths.Add(x);
                line++;
                x = 0f;
                lineHasWord = false;
                t++;
                continue;
            }

            if (token.Kind == SPACE)
            {
                int spacesEnd = t;
                float spaces = 0f;
                while (spacesEnd < _tokens.Count && _tokens[spacesEnd].Kind == SPACE)
                    spaces += _tokens[spacesEnd++].Width;
                if (spacesEnd >= _tokens.Count || _tokens[spacesEnd].Kind == NEWLINE)
                {
                    // Spaces that end a line take no room.
                    t = spacesEnd;
                    continue;
                }

                float word = WordWidth(spacesEnd);
                if (wrap > 0f && lineHasWord && x + spaces + word > wrap)
                {
                    // The break swallows the spaces.
                    _lineWidths.Add(x);
                    line++;
                    x = 0f;
                    lineHasWord = false;
                }
                else
                {
                    for (int s = t; s < spacesEnd; s++)
                    {
                        _pieces.Add(new Piece(_tokens[s].Start, _tokens[s].Length, _tokens[s].Run, line, x, _tokens[s].Width));
                        x += _tokens[s].Width;
                    }
                }

                t = spacesEnd;
                continue;
            }

            // A word may run over several styles ("<b>Sc</b>ore"); it is placed, and broken before, as one.
            while (t < _tokens.Count && _tokens[t].Kind == WORD)
            {
                Token part = _tokens[t++];
                _pieces.Add(new Piece(part.Start, part.Length, part.Run, line, x, part.Width));
                x += part.Width;
            }

            lineHasWord = true;
        }

        _lineWidths.Add(x);
    }

    private float WordWidth(int from)
    {
        float width = 0f;
        for (int i = from; i < _tokens.Count && _tokens[i].Kind == WORD; i++)
            width += _tokens[i].Width;
        return width;
    }

    /// <summary>Joins neighbouring pieces of one run on one line into one draw, then measures the joined pieces again.</summary>
    private void MergePieces(string text, IRenderBackend backend, float size, bool bold)
    {
        int write = 0;
        for (int read = 0; read < _pieces.Count; read++)
        {
            Piece piece = _pieces[read];
            if (write > 0)
            {
                Piece last = _pieces[write - 1];
                if (last.Line == piece.Line && last.Run == piece.Run && last.Start + last.Length == piece.Start)
                {
                    _pieces[write - 1] = last with { Length = last.Length + piece.Length };
                    continue;
                }
            }

            _pieces[write++] = piece;
        }

        _pieces.RemoveRange(write, _pieces.Count - write);

        // Measured whole, a joined piece includes the spacing between its characters that separate measures leave out.
        for (int i = 0; i < _lineWidths.Count; i++)
            _lineWidths[i] = 0f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece piece = _pieces[i];
            bool pieceBold = bold || _runs[piece.Run].Bold;
            float width = backend.MeasureText(text.AsSpan(piece.Start, piece.Length), size, pieceBold).X;
            _pieces[i] = piece with { X = _lineWidths[piece.Line], Width = width };
            _lineWidths[piece.Line] += width;
        }
    }

    private readonly record struct Token(int Start, int Length, int Run, byte Kind, float Width);

    private readonly record struct Piece(int Start, int Length, int Run, int Line, float X, float Width);
}
