/*
 * Builds one HTML document as a string from an EventsReport. Render writes the head, a summary
 * line, the notes, a grid of cards and a session table into one StringBuilder, in page order. Each
 * chart card goes through Card, directly or by way of Distribution, which first sorts raw values
 * into bins. BarChart returns a finished SVG string, and a null chart makes Card print a
 * placeholder. Numbers are formatted with the invariant culture, because a decimal comma would
 * break SVG coordinates.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// The events report as one self-contained HTML page: inline SVG charts and styles, no scripts
/// and nothing fetched from the network. Every text taken from the events is escaped.
/// </summary>
public static class EventsReportPage
{
    /// <summary>
    /// Chart geometry in SVG units. After the margins the plot is 560 - 48 - 12 = 500 wide and 260
    /// - 28 - 54 = 178 high.
    /// </summary>
    private const int CHART_WIDTH = 560;
    private const int CHART_HEIGHT = 260;
    /// <summary>
    /// Room left of the vertical axis for the right-aligned scale numbers.
    /// </summary>
    private const int LEFT = 48;
    /// <summary>
    /// Room under the bars for the labels, slanted or straight, and the axis title below them.
    /// </summary>
    private const int BOTTOM = 54;
    /// <summary>
    /// Room above the plot, so that the value over a full-height bar (drawn at y 24) stays inside
    /// the picture.
    /// </summary>
    private const int TOP = 28;

    public static string Render(EventsReport report)
    {
        // Beyond this check the report is only read; the page comes back as text and saving it is
        // left to the caller.
        ArgumentNullException.ThrowIfNull(report);
        CultureInfo c = CultureInfo.InvariantCulture;
        var html = new StringBuilder();
        // The style text uses plain strings, not interpolated ones, so the CSS braces stand as
        // written.
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Orbwell events report</title>\n<style>\n")
            .Append("body{font-family:sans-serif;margin:24px;background:#f6f3fb;color:#3b2f63}h1{margin:0 0 4px}p.meta{margin:0 0 16px;color:#7a6aa8}")
            .Append(".grid{display:flex;flex-wrap:wrap;gap:16px}.card{background:#fff;border-radius:12px;padding:12px 16px;box-shadow:0 1px 4px #0002}")
            .Append(".card h2{font-size:17px;margin:0 0 6px}.figures{font-size:14px;margin:4px 0}table{border-collapse:collapse;font-size:13px}")
            .Append("td,th{padding:2px 8px;text-align:right}th{color:#7a6aa8}td:first-child,th:first-child{text-align:left}")
            .Append("svg text{font-family:sans-serif;font-size:11px;fill:#3b2f63}.empty{color:#999;font-style:italic}p.note{margin:0 0 8px;color:#a04000}\n</style>\n</head>\n<body>\n");
        html.Append("<h1>Orbwell events report</h1>\n<p class=\"meta\">");
        html.Append(c, $"{report.EventCount} events from {report.Files.Count} file(s)");
        if (report.SkippedLines > 0)
            html.Append(c, $", {report.SkippedLines} unreadable line(s) skipped");
        // The period appears when both ends are known. The times are printed as they are, with no
        // conversion before the UTC label.
        if (report.First is { } from && report.Last is { } to)
            html.Append(c, $"; {from:yyyy-MM-dd HH:mm} to {to:yyyy-MM-dd HH:mm} UTC");
        html.Append("</p>\n");
        foreach (string note in report.Notes())
            html.Append("<p class=\"note\">").Append(Escape(note)).Append("</p>\n");
        html.Append("<div class=\"grid\">\n");

        // Bars are numbered 1, 2, 3 by position because session ids would be too long as labels;
        // the table at the end lists the ids in the same order. With no sessions both arguments
        // are null, which also keeps the average from dividing by zero. The cast to double keeps
        // fractions: 7 levels in 2 sessions give 3.5.
        Card(html, "Levels per session", "levels-per-session", report.Sessions.Count == 0 ? null : BarChart(
            report.Sessions.Select((s, i) => (i + 1).ToString(c)).ToArray(),
            report.Sessions.Select(s => (long)s.Finished).ToArray(),
            "#7b61ff",
            "session"),
            report.Sessions.Count == 0 ? null : string.Format(c, "{0} session(s), {1} level(s) finished, {2:0.#} per session", report.Sessions.Count, report.LevelsFinished, report.LevelsFinished / (double)report.Sessions.Count));

        Distribution(html, "Score per level", "score-distribution", report.Scores, "#ff7bb5");
        Distribution(html, "Coins per level", "coins-distribution", report.Coins, "#f2a600");
        Distribution(html, "Level duration (seconds)", "duration-distribution", report.Durations, "#33b3a6");

        // Counts levels with at least one use, while the sum in the figures counts uses: 0, 2 and
        // 1 make two levels but three uses.
        int withSkill = report.SkillUses.Count(u => u > 0);
        Card(html, "Skill and shuffle use", "skill-use", report.LevelsFinished == 0 ? null : BarChart(
            ["levels", "with a skill", "with the shuffle"],
            [report.LevelsFinished, withSkill, report.LevelsWithShuffle],
            "#4f8ff7",
            null),
            report.LevelsFinished == 0 ? null : string.Format(c, "{0} skill use(s); a skill in {1} of levels, the shuffle in {2}", report.SkillUses.Sum(), EventsReport.Share(withSkill, report.LevelsFinished), EventsReport.Share(report.LevelsWithShuffle, report.LevelsFinished)));

        // Here the figures line is used the other way round: it carries text when there is no
        // data, and appears above the placeholder that Card prints for a null chart.
        Card(html, "Tutorial funnel", "tutorial-funnel", report.Tutorial.Count == 0 ? null : BarChart(
            report.Tutorial.Select(s => s.Id).ToArray(),
            report.Tutorial.Select(s => (long)s.Finished).ToArray(),
            "#8bc34a",
            "step (finished)"),
            report.Tutorial.Count == 0 ? "no tutorial events yet" : null);

        // Labels drop "qn_" wherever it occurs in the key, so "qn_coins" is shown as "coins".
        Card(html, "Purchases", "purchases", report.Purchases.Count == 0 ? null : BarChart(
            report.Purchases.Select(p => p.Key.Replace("qn_", string.Empty, StringComparison.Ordinal)).ToArray(),
            report.Purchases.Select(p => (long)p.Value).ToArray(),
            "#ff9b54",
            null),
            report.Purchases.Count == 0 ? "no shop events yet" : null);

        html.Append("</div>\n");
        if (report.Sessions.Count > 0)
        {
            html.Append("<div class=\"card\" style=\"margin-top:16px\"><h2>Sessions</h2><table><tr><th>session</th><th>levels started</th><th>levels finished</th></tr>\n");
            foreach (EventsReport.SessionLevels s in report.Sessions)
                html.Append(c, $"<tr><td>{Escape(s.SessionId)}</td><td>{s.Started}</td><td>{s.Finished}</td></tr>\n");
            html.Append("</table></div>\n");
        }

        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    private static void Distribution(StringBuilder html, string title, string id, IReadOnlyList<long> values, string color)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        IReadOnlyList<EventsReport.Bin> bins = EventsReport.Histogram(values);
        // A bin that holds a single value is labelled "5" rather than "5–5".
        string? chart = bins.Count == 0 ? null : BarChart(
            bins.Select(b => b.From == b.To ? b.From.ToString(c) : b.From.ToString(c) + "–" + b.To.ToString(c)).ToArray(),
            bins.Select(b => (long)b.Count).ToArray(),
            color,
            "levels");
        // Min, Max and Average throw on an empty list, so the figures are built only when there
        // are values.
        string? figures = values.Count == 0 ? null : string.Format(c, "n {0}, min {1}, median {2}, mean {3:0.#}, max {4}", values.Count, values.Min(), EventsReport.Median(values), values.Average(), values.Max());
        Card(html, title, id, chart, figures);
    }

    private static void Card(StringBuilder html, string title, string id, string? chart, string? figures)
    {
        // The title and figures are escaped here, but id and chart go in as raw markup. Callers
        // must pass a literal id and a chart whose texts are already escaped, as BarChart does.
        html.Append("<section class=\"card\" id=\"").Append(id).Append("\"><h2>").Append(Escape(title)).Append("</h2>");
        if (figures is not null)
            html.Append("<p class=\"figures\">").Append(Escape(figures)).Append("</p>");
        html.Append(chart ?? "<p class=\"empty\">nothing recorded yet</p>");
        html.Append("</section>\n");
    }

    /// <summary>A vertical bar chart with the values over the bars and the labels under them.</summary>
    private static string BarChart(IReadOnlyList<string> labels, IReadOnlyList<long> values, string color, string? axis)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        // At least 1, so that a chart of zeros draws flat bars instead of dividing by zero.
        long max = Math.Max(1L, values.Count == 0 ? 1L : values.Max());
        int plotWidth = CHART_WIDTH - LEFT - 12;
        int plotHeight = CHART_HEIGHT - TOP - BOTTOM;
        // Each value gets an equal slot, and its bar takes 70% of it: 4 values give slots of 125
        // and bars of 87.5. The minimum of 2 keeps bars visible from 176 values on.
        double slot = plotWidth / (double)Math.Max(1, values.Count);
        double bar = Math.Max(2.0, slot * 0.7);
        // Labels slant when there are more than 8 bars, or when one label, reckoned at 6.2 units
        // per character, is wider than its slot. With 8 bars the slot is 62.5, so an 11-character
        // label (68.2) slants them all.
        bool slanted = values.Count > 8 || labels.Any(l => l.Length * 6.2 > slot);
        var svg = new StringBuilder();
        svg.Append(c, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{CHART_WIDTH}\" height=\"{CHART_HEIGHT}\" viewBox=\"0 0 {CHART_WIDTH} {CHART_HEIGHT}\" role=\"img\">");
        svg.Append(c, $"<line x1=\"{LEFT}\" y1=\"{TOP + plotHeight}\" x2=\"{LEFT + plotWidth}\" y2=\"{TOP + plotHeight}\" stroke=\"#bbb\"/>");
        svg.Append(c, $"<line x1=\"{LEFT}\" y1=\"{TOP}\" x2=\"{LEFT}\" y2=\"{TOP + plotHeight}\" stroke=\"#bbb\"/>");
        svg.Append(c, $"<text x=\"{LEFT - 6}\" y=\"{TOP + 4}\" text-anchor=\"end\">{max}</text><text x=\"{LEFT - 6}\" y=\"{TOP + plotHeight}\" text-anchor=\"end\">0</text>");
        for (int i = 0; i < values.Count; i++)
        {
            // SVG y grows downwards, so the top of a bar is the baseline minus its height. A value
            // of 3 with a maximum of 4 gives h = 133.5 and y = 206 - 133.5 = 72.5.
            double h = plotHeight * values[i] / (double)max;
            double x = LEFT + i * slot + (slot - bar) / 2;
            double y = TOP + plotHeight - h;
            double mid = x + bar / 2;
            svg.Append(c, $"<rect class=\"bar\" x=\"{x:0.#}\" y=\"{y:0.#}\" width=\"{bar:0.#}\" height=\"{h:0.#}\" fill=\"{color}\" rx=\"3\"><title>{Escape(labels[i])}: {values[i]}</title></rect>");
            svg.Append(c, $"<text x=\"{mid:0.#}\" y=\"{y - 4:0.#}\" text-anchor=\"middle\">{values[i]}</text>");
            // A slanted label ends under the middle of its bar and is turned around that same
            // point, so it runs down to the left, away from the next bars.
            if (slanted)
                svg.Append(c, $"<text x=\"{mid:0.#}\" y=\"{TOP + plotHeight + 12}\" text-anchor=\"end\" transform=\"rotate(-35 {mid:0.#} {TOP + plotHeight + 12})\">{Escape(labels[i])}</text>");
            else
                svg.Append(c, $"<text x=\"{mid:0.#}\" y=\"{TOP + plotHeight + 16}\" text-anchor=\"middle\">{Escape(labels[i])}</text>");
        }

        if (axis is not null)
            svg.Append(c, $"<text x=\"{LEFT + plotWidth / 2}\" y=\"{CHART_HEIGHT - 4}\" text-anchor=\"middle\" fill=\"#7a6aa8\">{Escape(axis)}</text>");
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>
    /// Needed for every text from the report that goes into the markup, SVG included; a raw "&lt;"
    /// or "&amp;" would break the page.
    /// </summary>
    private static string Escape(string text) => WebUtility.HtmlEncode(text);
}
