/*
 * Builds the report page as one string in memory and writes it in a single step at the end. Write
 * appends the sections in reading order, using Line for markup, Image for a chart and Table for
 * the numbers. Line appends its text as it stands, whereas Image and Table encode what they are
 * given, so text from the analytics must go through those two. Images are linked by bare file
 * name, so the page has to lie in the same folder as the PNG files from FunnelCharts.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Tarvel.Desktop;

/// <summary>The funnel as one HTML page: the numbers in tables and the charts beside the page.</summary>
internal static class FunnelPage
{
    public const string FileName = "index.html";

    /// <summary>
    /// The files argument is only the count shown in the summary. The folder must exist, and an
    /// earlier page in it is replaced; whether the charts are there is not checked.
    /// </summary>
    public static void Write(PlayerFunnel funnel, int files, string folder)
    {
        var html = new StringBuilder();
        // The blank line before the closing quotes gives the text a final line break, so the
        // summary paragraph starts on its own line.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <title>Player funnel</title>
            <style>
            body { font-family: sans-serif; margin: 2em auto; max-width: 860px; color: #222; }
            table { border-collapse: collapse; margin: 1em 0; }
            th, td { border-bottom: 1px solid #ccc; padding: 0.3em 0.8em; text-align: right; }
            th:first-child, td:first-child { text-align: left; }
            img { max-width: 100%; }
            </style>
            </head>
            <body>
            <h1>Player funnel</h1>

            """);
        // This line is not encoded, which holds only while it contains nothing but numbers and the
        // output of Seconds.
        Line(html, $"<p>{funnel.Players} players ({files} analytics files), {funnel.RoundsStarted} rounds started, median round time {Seconds(funnel.MedianRoundSeconds)}.</p>");

        Line(html, "<h2>Players reaching each level</h2>");
        Image(html, FunnelCharts.Reach, "Players reaching each level");
        Table(html, ["level", "players"], funnel.Reach.Select(r => new[] { FunnelCharts.Label(r.Level, r.Name), Number(r.Players) }));

        Line(html, "<h2>Wins and losses per level</h2>");
        Image(html, FunnelCharts.Results, "Wins and losses per level");
        // The eight headings and the eight cells of a row are matched by position, and Table does
        // not compare their number. Win and loss rates can add up to less than 100%, since a round
        // with another result counts in rounds only.
        Table(html, ["level", "rounds", "wins", "losses", "win rate", "loss rate", "median time", "median time to a loss"],
            funnel.Results.Select(r => new[]
            {
                FunnelCharts.Label(r.Level, r.Name), Number(r.Rounds), Number(r.Wins), Number(r.Losses), Share(r.WinRate), Share(r.LossRate),
                Seconds(r.MedianSeconds), Seconds(r.MedianLossSeconds),
            }));

        // This section and the next have no table, because their medians and losses are already
        // columns of the results table above.
        Line(html, "<h2>Median round time</h2>");
        Image(html, FunnelCharts.RoundTime, "Median round time per level");

        Line(html, "<h2>Where rounds are lost</h2>");
        Image(html, FunnelCharts.Losses, "Lost rounds per level");

        Line(html, "<h2>Rewarded-ad offers</h2>");
        Image(html, FunnelCharts.Rewarded, "Rewarded-ad offers taken");
        var rewarded = funnel.Rewarded;
        Table(html, ["offered (won rounds)", "taken", "watched to the end", "share taken"],
            [[Number(rewarded.Offers), Number(rewarded.Taken), Number(rewarded.Watched), Share(rewarded.TakenShare)]]);

        Line(html, "<h2>Ad impressions per round</h2>");
        Image(html, FunnelCharts.Impressions, "Ad impressions per round");
        // When no round was started, the per-round figure arrives here as 0 rather than as a
        // missing value.
        Table(html, ["ad type", "impressions", "per round"],
            funnel.Impressions.Select(i => new[] { i.AdType, Number(i.Impressions), i.PerRound.ToString("0.##", CultureInfo.InvariantCulture) }));

        html.Append("</body>\n</html>\n");
        // WriteAllText writes UTF-8 by default, which agrees with the charset declared in the
        // head.
        File.WriteAllText(Path.Combine(folder, FileName), html.ToString());
    }

    private static void Line(StringBuilder html, string line) => html.Append(line).Append('\n');

    private static void Image(StringBuilder html, string file, string alt) =>
        Line(html, $"<p><img src=\"{WebUtility.HtmlEncode(file)}\" alt=\"{WebUtility.HtmlEncode(alt)}\"></p>");

    /// <summary>
    /// Every heading and cell is encoded, since level names and ad types come from the analytics
    /// files and may hold characters such as an ampersand.
    /// </summary>
    private static void Table(StringBuilder html, string[] head, IEnumerable<string[]> rows)
    {
        html.Append("<table>\n<tr>");
        foreach (var cell in head) html.Append("<th>").Append(WebUtility.HtmlEncode(cell)).Append("</th>");
        html.Append("</tr>\n");
        foreach (var row in rows)
        {
            html.Append("<tr>");
            foreach (var cell in row) html.Append("<td>").Append(WebUtility.HtmlEncode(cell)).Append("</td>");
            html.Append("</tr>\n");
        }
        html.Append("</table>\n");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction and rounds to whole percent: 0.256 gives "26%", and 0.004 gives "0%"
    /// although it is not zero.
    /// </summary>
    private static string Share(double value) => (value * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// A missing median gives "-", so it stays distinct from a real "0 s"; 42.37 gives "42.4 s".
    /// </summary>
    private static string Seconds(double? value) => value is { } s ? s.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "-";
}
