using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The analytics service of the desktop build: nothing leaves the machine. Each send appends the buffered events to
/// <see cref="FileName"/> in the engine's data folder, one JSON object a line with the event name, the parameters in
/// their order and the time of the report. A failed write keeps the events for the next send. Given an endpoint, the
/// service also posts each written batch there (<see cref="AnalyticsEndpoint"/>); the network never holds back the file.
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size the file may reach before it is rolled.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Rolled files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly List<AnalyticsEvent> _buffer = new();
    private readonly string _folder;
    private readonly TimeProvider _clock;
    private readonly long _maxFileBytes;

    /// <exception cref="ArgumentException"><paramref name="endpoint"/> is given and is not an http or https address.</exception>
    public DesktopAnalyticsSdk(EngineRuntime runtime, TimeProvider? clock = null, string? endpoint = null,
        long maxFileBytes = DefaultMaxFileBytes)
    {
        _folder = runtime.DataFolder;
        _maxFileBytes = maxFileBytes;
        _clock = clock ?? TimeProvider.System;
        if (endpoint != null) Endpoint = runtime.Own(new AnalyticsEndpoint(runtime, endpoint));
    }

    /// <summary>Where written batches are posted as well; none when the events only go to the file.</summary>
    public AnalyticsEndpoint? Endpoint { get; }

    public string FilePath => DataFolder.FileIn(_folder, FileName);

    public IReadOnlyList<AnalyticsEvent> Buffered => _buffer;

    /// <summary>Where the <paramref name="age"/>-th rolled file is kept, 1 for the newest.</summary>
    public string RolledFilePath(int age) => DataFolder.FileIn(_folder, $"analytics.{age}.jsonl");


    public void ReportEvent(string eventName, OrderedDictionary<string, object> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        _buffer.Add(new AnalyticsEvent(eventName, [.. parameters], _clock.GetUtcNow()));
    }

    public void Send()
    {
        if (_buffer.Count == 0) return;
        var lines = new StringBuilder();
        foreach (var reported in _buffer) lines.Append(ToJson(reported)).Append('\n');
        var written = lines.ToString();
        try
        {
            Directory.CreateDirectory(_folder);
            RollIfFull(Encoding.UTF8.GetByteCount(written));
            File.AppendAllText(FilePath, written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Error("[Tallyhub]: could not write " + FileName + ": " + e.Message);
            return;
        }
        _buffer.Clear();
        Endpoint?.Post(written);
    }

    private void RollIfFull(long adding)
    {
        var current = new FileInfo(FilePath);
        if (!current.Exists || current.Length + adding <= _maxFileBytes) return;
        for (var age = KeptFiles; age >= 1; age--)
        {
            var younger = age == 1 ? FilePath : RolledFilePath(age - 1);
            if (File.Exists(younger)) File.Move(younger, RolledFilePath(age), true);
        }
    }

    private static string ToJson(AnalyticsEvent reported)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("event", reported.Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in reported.Parameters)
            {
                switch (value)
                {
                    case int number: json.WriteNumber(key, number); break;
                    case bool flag: json.WriteBoolean(key, flag); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteString("timestamp", reported.Timestamp.UtcDateTime);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
