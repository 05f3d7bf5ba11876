using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;

namespace Tarvel.Desktop;

/// <summary>Writes what a run did as JSON: the rounds, the saved money and level at the end, and the log's warnings and errors, and how the frames performed.</summary>
internal static class RunReport
{
    public static void Write(string path, EngineRuntime runtime, IReadOnlyList<RoundRecord> rounds, LogLineCounter log, FramePerf perf, TimeSpan? menuShownAfter,
        bool saved) =>
        OutputFile.Write(path, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteStartArray("rounds");
            foreach (var round in rounds)
            {
                json.WriteStartObject();
                json.WriteNumber("level", round.Level);
                json.WriteString("levelName", round.LevelName);
                json.WriteString("weapon", round.Weapon);
                json.WriteString("ammo", round.Ammo);
                json.WriteString("result", round.Won == true ? "win" : "lose");
                json.WriteNumber("seconds", Math.Round(round.Seconds, 3));
                json.WriteNumber("reward", round.Reward);
                if (round.Loss != null) json.WriteString("loss", round.Loss);
                json.WriteString("fingerprint", round.Fingerprint.ToString("x16"));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            var data = AppCore.AppCore.AppInitialized.Value ? Managers.Resolve<MData>() : null;
            // values that did not reach the disk are not reported as saved
            json.WriteBoolean("saved", saved);
            if (saved) json.WriteNumber("money", data?.Money.Value ?? 0);
            else json.WriteNull("money");
            if (saved) json.WriteNumber("level", data?.Level.Value ?? 0);
            else json.WriteNull("level");
            json.WriteNumber("errors", log.Errors);
            json.WriteNumber("warnings", log.Warnings);
            // a release build without the developer panel switches the log off; then the two counts above saw nothing
            json.WriteBoolean("logEnabled", runtime.Log.Enabled);
            json.WriteNumber("frames", runtime.Time.FrameCount);
            perf.Write(json, menuShownAfter);
            json.WriteEndObject();
        });
}
