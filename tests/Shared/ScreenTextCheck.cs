using System.Text.RegularExpressions;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Testing;

/// <summary>
/// What a walk through the screens saw that is wrong, screen by screen: a text on the screen that
/// is none of the game's texts in the language (numbers and the game's name aside), a label whose
/// text, measured with the game's typeface, passes its box, and a shop cell's mark over its texts.
/// </summary>
public sealed partial class ScreenTextCheck
{
    private readonly string _language;
    private readonly List<Regex> _texts = new();
    private readonly TypefaceBackend _backend = new();

    public ScreenTextCheck(string language)
    {
        _language = language;
    }

    public List<string> Problems { get; } = new();

    /// <summary>Draws the screen as it is now and checks every label drawn.</summary>
    public void Look(HeadlessHost host, string screen)
    {
        host.Step(2);
        if (_texts.Count == 0)
            LoadTexts();
        RenderPass.Draw(host.World, _backend);
        foreach (TextLabel label in host.World.FindObjectsOfType<TextLabel>())
        {
            if (label.DrawnFrame != Time.FrameCount || label.Text.Length == 0)
                continue;
            string plain = Tags().Replace(label.Text, string.Empty).Trim();
            if (!IsNumber(plain) && plain != "Orbwell" && !_texts.Exists(t => t.IsMatch(plain)))
                Problems.Add($"{screen}: '{plain.Replace("\n", "\\n", StringComparison.Ordinal)}' ({label.Entity.Name}) is not a text of the game in {_language}");
        }

        foreach (LabelFit.Overflow overflow in LabelFit.Find(host.World))
            Problems.Add($"{screen}: {overflow}");

        // A cell's "equipped" mark sits on the cell, never on its texts.
        foreach (Image mark in host.World.FindObjectsOfType<Image>())
        {
            if (mark.Entity.Name != "Equipped" || !mark.IsActiveAndEnabled)
                continue;
            Rect markBox = ScreenRect(mark.Transform);
            foreach (TextLabel label in mark.Entity.Transform.Parent!.Entity.GetComponentsInChildren<TextLabel>())
            {
                if (label.DrawnFrame == Time.FrameCount && label.Text.Length > 0 && ScreenRect(label.Transform).Overlaps(markBox))
                    Problems.Add($"{screen}: the equipped mark covers '{label.Text}' ({label.Entity.Name})");
            }
        }
    }

    private static Rect ScreenRect(Transform transform)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private void LoadTexts()
    {
        // Every term's text in the language.
        var terms = new HashSet<string>(StringComparer.Ordinal);
        string csv;
        using (Stream stream = typeof(GameTexts).Assembly.GetManifestResourceStream(GameTexts.RESOURCE)!)
        using (var reader = new StreamReader(stream))
            csv = reader.ReadToEnd();
        foreach (List<string> row in CsvRows(csv))
            terms.Add(row[0]);
        var plain = new List<string>();
        foreach (string term in terms)
        {
            if (Localization.TryGetTranslation(term, _language, out string text))
                plain.Add(Tags().Replace(text, string.Empty).Trim());
        }

        // A placeholder holds a number (or an id's hex digits) or another text of the language.
        string values = "(?:[0-9a-fA-F]+|" + string.Join("|", plain.Where(t => !t.Contains("{[", StringComparison.Ordinal)).OrderByDescending(t => t.Length).Select(Regex.Escape)) + ")";
        foreach (string text in plain)
            _texts.Add(new Regex("^" + Placeholder().Replace(Regex.Escape(text), values.Replace("$", "$$", StringComparison.Ordinal)) + "$", RegexOptions.Singleline));
    }

    private static IEnumerable<List<string>> CsvRows(string csv)
    {
        // The table's own reader is internal to the engine; the terms are the first field of each row.
        var rows = new List<List<string>>();
        var field = new System.Text.StringBuilder();
        var row = new List<string>();
        bool quoted = false;
        for (int i = 0; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                row.Add(field.ToString());
                field.Clear();
            }
            else if (c == '\n')
            {
                row.Add(field.ToString().TrimEnd('\r'));
                field.Clear();
                rows.Add(row);
                row = new List<string>();
            }
            else
            {
                field.Append(c);
            }
        }

        if (field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row);
        }

        return rows.Skip(1);
    }

    private static bool IsNumber(string text) => Number().IsMatch(text);

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();

    [GeneratedRegex(@"\\\{\\\[[A-Z_]+]}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"^[0-9\s+\-−×x:.,%/·…]*$")]
    private static partial Regex Number();
}
