using System.Diagnostics;
using System.Text.Json;

namespace Tarvel.Desktop;

/// <summary>
/// Measures the engine's frames of a run: the bytes each gameplay frame allocates on the main thread, the time it
/// takes, and the garbage collections while a round is on. Taking a measurement allocates nothing; the samples grow
/// between frames only.
/// </summary>
internal sealed class FramePerf
{
    private long[] _bytes = new long[1 << 14];
    private double[] _milliseconds = new double[1 << 14];
    private int _count;
    private long _startBytes;
    private long _startTicks;
    private int _startCollections;
    private bool _gameplay;
    private bool _sampled;
    private bool _inRound;

    /// <summary>Gameplay frames seen, the first round's included.</summary>
    public int GameplayFrames { get; private set; }

    /// <summary>Garbage collections of any generation (each counted once) during the frames of a round.</summary>
    public int CollectionsDuringRounds { get; private set; }

    /// <summary>
    /// Call right before the engine's frame. <paramref name="gameplay"/>: the gameplay stage is on; <paramref name="sampled"/>:
    /// its bytes and time count (rounds after the first); <paramref name="inRound"/>: a round is on.
    /// </summary>
    public void BeginFrame(bool gameplay, bool sampled, bool inRound)
    {
        _gameplay = gameplay;
        _sampled = gameplay && sampled;
        _inRound = inRound;
        if (_sampled && _count == _bytes.Length)
        {
            Array.Resize(ref _bytes, _count * 2);
            Array.Resize(ref _milliseconds, _count * 2);
        }
        _startCollections = GC.CollectionCount(0);
        _startTicks = Stopwatch.GetTimestamp();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call right after the engine's frame.</summary>
    public void EndFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        var ticks = Stopwatch.GetTimestamp() - _startTicks;
        if (_inRound) CollectionsDuringRounds += GC.CollectionCount(0) - _startCollections;
        if (!_gameplay) return;
        GameplayFrames++;
        if (!_sampled) return;
        _bytes[_count] = bytes;
        _milliseconds[_count] = ticks * 1000.0 / Stopwatch.Frequency;
        _count++;
    }

    /// <summary>Writes the <c>perf</c> object of the run report.</summary>
    public void Write(Utf8JsonWriter json, TimeSpan? menuShownAfter)
    {
        var bytes = _bytes.AsSpan(0, _count).ToArray();
        var milliseconds = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(bytes);
        Array.Sort(milliseconds);
        json.WriteStartObject("perf");
        json.WriteNumber("gameplayFrames", GameplayFrames);
        json.WriteStartObject("allocatedBytesPerFrame");
        json.WriteNumber("median", Percentile(bytes, 0.5));
        json.WriteNumber("p95", Percentile(bytes, 0.95));
        json.WriteNumber("max", bytes.Length == 0 ? 0 : bytes[^1]);
        json.WriteEndObject();
        json.WriteNumber("collectionsDuringRounds", CollectionsDuringRounds);
        json.WriteStartObject("simMsPerFrame");
        json.WriteNumber("median", Math.Round(Percentile(milliseconds, 0.5), 4));
        json.WriteNumber("p95", Math.Round(Percentile(milliseconds, 0.95), 4));
        json.WriteEndObject();
        if (menuShownAfter is { } menu) json.WriteNumber("startToMenuMs", Math.Round(menu.TotalMilliseconds, 1));
        json.WriteEndObject();
    }

    /// <summary>The nearest-rank percentile of sorted samples; 0 when there are none.</summary>
    internal static T Percentile<T>(T[] sorted, double fraction) where T : struct =>
        sorted.Length == 0 ? default : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
