using Engine.Core;
using Engine.UI;

namespace Tarvel.Desktop;

/// <summary>
/// Writes a run record (<see cref="RunRecordFormat"/>) while the run plays: the header at once, then after each frame
/// its real seconds and input events, the screen whenever it changed and each round's state print. Writes go through
/// one buffer to the file, so a frame costs a few copies and no allocation.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private const int BufferBytes = 1 << 16;

    private readonly EngineRuntime _runtime;
    private readonly RecordingInputSource _input;
    private readonly BinaryWriter _writer;
    private RecordedScreen _screen;
    private bool _closed;

    /// <exception cref="IOException">The file cannot be written.</exception>
    public RunRecorder(EngineRuntime runtime, string path, RecordingHeader header)
    {
        _runtime = runtime;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, BufferBytes);
        _writer = new BinaryWriter(stream);
        WriteHeader(header);
        _screen = header.Screen;
        _input = new RecordingInputSource(runtime.InputSource);
        runtime.InputSource = _input;
    }

    /// <summary>Writes the frame just run; call after each frame.</summary>
    public void AfterFrame()
    {
        if (_closed) return;
        var screen = RecordedScreen.Of(Screen.Of(_runtime));
        if (screen != _screen)
        {
            _screen = screen;
            _writer.Write(RunRecordFormat.ScreenTag);
            screen.Write(_writer);
        }
        var events = _input.FrameEvents;
        _writer.Write(RunRecordFormat.FrameTag);
        _writer.Write(_runtime.Time.RealDeltaTime);
        _writer.Write((ushort)events.Count);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            _writer.Write((byte)e.Kind);
            _writer.Write(e.Position.X);
            _writer.Write(e.Position.Y);
            _writer.Write(e.PointerId);
            _writer.Write((int)e.Key);
        }
        events.Clear();
    }

    /// <summary>Notes a round's state print, written after the frame it ended in.</summary>
    public void RoundEnded(ulong fingerprint)
    {
        if (_closed) return;
        _writer.Write(RunRecordFormat.RoundTag);
        _writer.Write(fingerprint);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Write(RunRecordFormat.EndTag);
        _writer.Dispose();
    }

    private void WriteHeader(RecordingHeader header)
    {
        _writer.Write(RunRecordFormat.Magic);
        _writer.Write(RunRecordFormat.Version);
        _writer.Write(header.Seed);
        var flags = (byte)((header.NoShake ? RunRecordFormat.NoShakeFlag : 0) | (header.DevPanel ? RunRecordFormat.DevPanelFlag : 0) |
                           (header.OpenConsole ? RunRecordFormat.OpenConsoleFlag : 0));
        _writer.Write(flags);
        _writer.Write(Convert.FromHexString(header.ContentFingerprint));
        if (header.SavedPreferences is { } saved)
        {
            _writer.Write(saved.Length);
            _writer.Write(saved);
        }
        else _writer.Write(-1);
        header.Screen.Write(_writer);
    }
}
