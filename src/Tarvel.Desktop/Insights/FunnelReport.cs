namespace Tarvel.Desktop;

/// <summary>
/// The player-funnel report of a folder of analytics: reads every analytics file under it and writes
/// <c>insights/index.html</c> there, with its charts beside it.
/// </summary>
internal static class FunnelReport
{
    public const string FolderName = "insights";

    /// <summary>Writes the report and tells where; 0 when it was written, 1 when there was nothing to read.</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"The folder \"{folder}\" to read analytics from does not exist.");
            return 1;
        }
        var target = Path.Combine(folder, FolderName);
        var files = FunnelReader.FindFiles(folder, target);
        if (files.Count == 0)
        {
            errors.WriteLine($"No analytics files (analytics.jsonl) are under \"{folder}\".");
            return 1;
        }
        var funnel = FunnelReader.Read(files);
        Directory.CreateDirectory(target);
        FunnelCharts.Write(funnel, target);
        FunnelPage.Write(funnel, files.Count, target);
        output.WriteLine($"Read {files.Count} analytics files of {funnel.Players} players; the report is \"{Path.Combine(target, FunnelPage.FileName)}\".");
        return 0;
    }
}
