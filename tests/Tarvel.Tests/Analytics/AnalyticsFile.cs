using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Tarvel.Analytics;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Analytics;

/// <summary>The events written so far to the engine's analytics file, each as its name and its parameters' JSON texts in order.</summary>
internal static class AnalyticsFile
{
    public static List<(string Name, (string Key, string Value)[] Parameters)> Read(EngineRuntime runtime)
    {
        var path = Assert.IsType<DesktopAnalyticsSdk>(runtime.RequireService<IAnalyticsSdk>()).FilePath;
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var parameters = json.RootElement.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToArray();
            return (json.RootElement.GetProperty("event").GetString()!, parameters);
        }).ToList();
    }
}
