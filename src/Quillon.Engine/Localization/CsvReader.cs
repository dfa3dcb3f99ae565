/*
 * Splits CSV text into rows of fields in a single pass over the characters, giving
 * Localization.LoadTable its heading row and term rows. Inside quotes, commas and line breaks are
 * content; outside, they end a field or a row. The local function EndRow shares the row and field
 * buffers with the loop.
 */
using System.Text;

namespace Quillon.Engine.Localization;

/// <summary>Reads comma-separated rows with double-quoted fields, as spreadsheet programs write them.</summary>
internal static class CsvReader
{
    /// <summary>Every non-blank row; a quote left open is a format error naming the line it opened on.</summary>
    public static List<List<string>> Parse(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        bool fieldWasQuoted = false;
        int line = 1;
        int quoteLine = 0;

        // A leading byte order mark would otherwise stick to the first field and keep a quote
        // there from opening.
        int start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote stands for one, so "a""b" reads as a"b.
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                    }
                }
                else
                {
                    if (c == '\n')
                        line++;
                    if (c != '\r')
                        field.Append(c);
                }

                continue;
            }

            switch (c)
            {
                // Past the start of a field a quote is plain text, so 5" keeps its mark.
                case '"' when field.Length == 0 && !fieldWasQuoted:
                    quoted = true;
                    fieldWasQuoted = true;
                    quoteLine = line;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldWasQuoted = false;
                    break;
                case '\r':
                    break;
                case '\n':
                    EndRow();
                    line++;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }

        if (quoted)
            throw new FormatException($"Localization table: the quote opened on line {quoteLine} is never closed.");
        // Ends a last row without a line break; after a final break it only makes a blank row,
        // which is dropped.
        EndRow();
        return rows;

        void EndRow()
        {
            row.Add(field.ToString());
            field.Clear();
            fieldWasQuoted = false;
            bool blank = row.Count == 1 && row[0].Trim().Length == 0;
            if (!blank)
                rows.Add(row);
            // The stored row is this same list, so clearing it instead would empty the result.
            row = new List<string>();
        }
    }
}
