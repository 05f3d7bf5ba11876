namespace Tarvel.Desktop.Balance;

/// <summary>One headless run of the balancing: one round of one level, played by the bot with its own seed and data folder.</summary>
internal sealed record BalanceTry(int Level, int Number, int Seed, string Folder)
{
    public string ReportPath => Path.Combine(Folder, "report.json");
}
