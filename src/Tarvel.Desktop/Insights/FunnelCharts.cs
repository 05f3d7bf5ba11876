/*
 * Turns a funnel into six bar charts and saves them as PNG files in a folder that must already
 * exist. Write goes through the charts one by one and hands Save a callback that draws the bars;
 * Save owns the plot, calls the callback, adds the titles and writes the file. Bars and tick
 * labels are matched by index alone, starting at 0, so values and labels must come in the same
 * order and number. FunnelPage uses the same file name constants as its image sources.
 */
using ScottPlot;

namespace Tarvel.Desktop;

/// <summary>Draws the funnel's charts as PNG files, one per question, each named by its file name here.</summary>
internal static class FunnelCharts
{
    public const string Reach = "players-per-level.png";
    public const string Results = "wins-and-losses.png";
    public const string RoundTime = "median-round-time.png";
    public const string Losses = "where-rounds-are-lost.png";
    public const string Rewarded = "rewarded-offers.png";
    public const string Impressions = "ad-impressions.png";

    private const int Width = 800;
    private const int Height = 450;

    private static readonly Color Win = Color.FromHex("#3a9d5d");
    private static readonly Color Lose = Color.FromHex("#d1495b");
    private static readonly Color Neutral = Color.FromHex("#3d7ab8");
    private static readonly Color Accent = Color.FromHex("#edae49");

    /// <summary>Writes every chart into <paramref name="folder"/>.</summary>
    public static void Write(PlayerFunnel funnel, string folder)
    {
        // the charts name a level by its number; the page's tables give the names
        var levels = funnel.Results.Select(r => Number(r.Level)).ToArray();

        // This chart takes its labels from Reach, not from the shared levels array: Reach is built
        // from started rounds and Results from finished ones, so a level that was started but
        // never finished is only in Reach.
        Save(folder, Reach, "Players reaching each level", "players", plot =>
            BarsWithLabels(plot, funnel.Reach.Select(r => (double)r.Players).ToArray(), funnel.Reach.Select(r => Number(r.Level)).ToArray(), Neutral),
            "level");

        Save(folder, Results, "Wins and losses per level", "share of finished rounds", plot =>
        {
            var bars = new List<Bar>();
            for (var i = 0; i < funnel.Results.Count; i++)
            {
                // The two bars are stacked by hand. With 10 rounds, 6 wins and 3 losses, the win
                // bar runs from 0 to 0.6 and the loss bar from 0.6 to 0.9; the open 0.1 is rounds
                // whose result was neither.
                var level = funnel.Results[i];
                bars.Add(new Bar { Position = i, ValueBase = 0, Value = level.WinRate, FillColor = Win });
                bars.Add(new Bar { Position = i, ValueBase = level.WinRate, Value = level.WinRate + level.LossRate, FillColor = Lose });
            }
            plot.Add.Bars(bars);
            Ticks(plot, levels);
            plot.Axes.SetLimitsY(0, 1.05);
            Legend(plot, ("win", Win), ("lose", Lose));
        }, "level");

        // A level without a median is drawn as a bar of 0, while the page's table shows a dash for
        // it.
        Save(folder, RoundTime, "Median round time per level", "seconds", plot =>
            BarsWithLabels(plot, funnel.Results.Select(r => r.MedianSeconds ?? 0).ToArray(), levels, Neutral), "level");

        Save(folder, Losses, "Where rounds are lost", "lost rounds", plot =>
            BarsWithLabels(plot, funnel.Results.Select(r => (double)r.Losses).ToArray(), levels, Lose), "level");

        var rewarded = funnel.Rewarded;
        // The share in the title is taken from won rounds, so 8 taken of 32 offers reads 25%. No
        // axis name is passed, as the three bars name themselves.
        Save(folder, Rewarded, $"Rewarded-ad offers taken: {rewarded.TakenShare * 100:0}%", "won rounds", plot =>
            BarsWithLabels(plot, [rewarded.Offers, rewarded.Taken, rewarded.Watched], ["offered", "taken", "watched to the end"], Accent));

        Save(folder, Impressions, "Ad impressions per round", "impressions per round started", plot =>
            BarsWithLabels(plot, funnel.Impressions.Select(i => i.PerRound).ToArray(), funnel.Impressions.Select(i => i.AdType).ToArray(), Accent));
    }

    public static string Label(int level, string name) => $"{level} {name}";

    private static string Number(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs draw on a fresh plot and disposes it after saving, so the callback must not keep the
    /// plot. An existing file of the same name is replaced.
    /// </summary>
    private static void Save(string folder, string file, string title, string yLabel, Action<Plot> draw, string? xLabel = null)
    {
        using var plot = new Plot();
        draw(plot);
        plot.Title(title);
        plot.YLabel(yLabel);
        if (xLabel != null) plot.XLabel(xLabel);
        plot.Axes.Margins(bottom: 0);
        plot.SavePng(Path.Combine(folder, file), Width, Height);
    }

    private static void BarsWithLabels(Plot plot, double[] values, string[] labels, Color color)
    {
        // Counts such as 3, 1, 0 get whole-number ticks only; one fractional value, as in 12.5 and
        // 8, brings the ordinary ticks back for the whole axis.
        if (Array.TrueForAll(values, v => v == Math.Floor(v)))
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        var bars = plot.Add.Bars(values);
        bars.Color = color;
        // The label format is chosen per bar: 12 reads "12" and 8.256 reads "8.26", with at most
        // two decimals.
        foreach (var bar in bars.Bars) bar.Label = bar.Value.ToString(bar.Value == Math.Floor(bar.Value) ? "0" : "0.##");
        bars.ValueLabelStyle.FontSize = 14;
        Ticks(plot, labels);
    }

    /// <summary>
    /// Puts label i at position i, which is where the bars of both kinds of chart stand.
    /// </summary>
    private static void Ticks(Plot plot, string[] labels)
    {
        var positions = Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray();
        plot.Axes.Bottom.SetTicks(positions, labels);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.HideGrid();
    }

    private static void Legend(Plot plot, params (string Label, Color Color)[] items)
    {
        // The entries are added by hand because wins and losses sit in one bar plot and differ
        // only in the colour of each bar.
        foreach (var (label, color) in items) plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, FillColor = color });
        plot.ShowLegend(Alignment.UpperRight);
    }
}
