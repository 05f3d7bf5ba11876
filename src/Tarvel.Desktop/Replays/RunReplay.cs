/*
 * Reads a run record block by block and serves as the input source of the run that repeats it.
 * Open checks the header and leaves the reader at the first block; each NextFrame call then moves
 * on to the end of one frame block, applying screens and collecting round prints on the way. Poll
 * hands out that frame's events, so NextFrame has to come before the engine step that polls. The
 * reader only moves forward, so an instance plays its record once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tarvel.Desktop;

/// <summary>
/// Plays a run record back: before each frame <see cref="NextFrame"/> sets the recorded screen and gives the frame's
/// real seconds; the frame's input then comes from this source (and from nothing else).
/// </summary>
internal sealed class RunReplay : IInputSource
{
    private const int ContentHashBytes = 32;

    private readonly BinaryReader _reader;
    private readonly List<InputEvent> _frameEvents = new();
    private readonly List<ulong> _recordedRounds = new();

    private RunReplay(string path, BinaryReader reader, RecordingHeader header)
    {
        Path = path;
        _reader = reader;
        Header = header;
    }

    public string Path { get; }

    public RecordingHeader Header { get; }

    /// <summary>The state prints of the rounds read so far.</summary>
    public IReadOnlyList<ulong> RecordedRounds => _recordedRounds;

    /// <summary>Frames read so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Set when the record ended without its end mark (the recording run was cut short).</summary>
    public bool Truncated { get; private set; }

    /// <exception cref="InvalidDataException">The file is not a run record of this version.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static RunReplay Open(string path)
    {
        // The whole file is held in memory, so no file handle stays open while the run plays.
        var reader = new BinaryReader(new MemoryStream(File.ReadAllBytes(path), false));
        try
        {
            return new RunReplay(path, reader, ReadHeader(reader, path));
        }
        catch (EndOfStreamException)
        {
            // Program.Main prints just the message of an InvalidDataException; an
            // EndOfStreamException would be reported there with its full stack trace.
            throw new InvalidDataException($"\"{path}\" ends inside its header: it is not a whole run record.");
        }
    }

    /// <summary>Reads up to the next frame; false once the record has no more frames.</summary>
    public bool NextFrame(EngineRuntime runtime, out double realSeconds)
    {
        _frameEvents.Clear();
        realSeconds = 0d;
        try
        {
            // Screen and round blocks do not end the loop. With tags 2, 1, 3, 1 the first call
            // applies the screen and returns a frame; the second stores the round's print and
            // returns the next frame. A round's print thus appears one call after the frame it
            // ended in.
            while (true)
            {
                if (_reader.BaseStream.Position >= _reader.BaseStream.Length)
                {
                    Truncated = true;
                    return false;
                }
                switch (_reader.ReadByte())
                {
                    case RunRecordFormat.FrameTag:
                        realSeconds = _reader.ReadDouble();
                        int count = _reader.ReadUInt16();
                        for (var i = 0; i < count; i++) _frameEvents.Add(ReadEvent());
                        Frames++;
                        return true;
                    case RunRecordFormat.ScreenTag:
                        RecordedScreen.Read(_reader).ApplyTo(Screen.Of(runtime));
                        break;
                    case RunRecordFormat.RoundTag:
                        _recordedRounds.Add(_reader.ReadUInt64());
                        break;
                    case RunRecordFormat.EndTag:
                        return false;
                    case var tag:
                        // Blocks carry no length, so an unknown one cannot be skipped.
                        throw new InvalidDataException($"\"{Path}\" holds an unknown block {tag} after frame {Frames}.");
                }
            }
        }
        catch (EndOfStreamException)
        {
            // The record broke off inside a block. A cut frame is not counted in Frames, but
            // realSeconds and _frameEvents may hold parts of it, so use neither after false.
            Truncated = true;
            return false;
        }
    }

    /// <summary>
    /// The events stay until the next NextFrame call, so a second poll before it gives them again.
    /// </summary>
    public void Poll(List<InputEvent> events) => events.AddRange(_frameEvents);

    private InputEvent ReadEvent()
    {
        // The fields are read in the order RunRecorder writes them: 1 + 4 + 4 + 4 + 4 = 17 bytes
        // an event.
        var kind = (InputEventKind)_reader.ReadByte();
        var x = _reader.ReadSingle();
        var y = _reader.ReadSingle();
        var pointer = _reader.ReadInt32();
        var key = (Key)_reader.ReadInt32();
        return new InputEvent(kind, new Vector2(x, y), pointer, key);
    }

    private static RecordingHeader ReadHeader(BinaryReader reader, string path)
    {
        Span<byte> magic = stackalloc byte[RunRecordFormat.Magic.Length];
        reader.BaseStream.ReadExactly(magic);
        if (!magic.SequenceEqual(RunRecordFormat.Magic)) throw new InvalidDataException($"\"{path}\" is not a run record.");
        var version = reader.ReadUInt16();
        if (version != RunRecordFormat.Version)
            throw new InvalidDataException($"\"{path}\" is a run record of version {version}; this build reads version {RunRecordFormat.Version}.");
        var seed = reader.ReadInt32();
        var flags = reader.ReadByte();
        var content = Convert.ToHexStringLower(reader.ReadBytes(ContentHashBytes));
        var savedLength = reader.ReadInt32();
        var saved = savedLength >= 0 ? reader.ReadBytes(savedLength) : null;
        // At the end of the stream ReadBytes returns a shorter array instead of throwing, so a cut
        // file shows only in the length.
        if (saved != null && saved.Length != savedLength) throw new EndOfStreamException();
        return new RecordingHeader
        {
            Seed = seed,
            NoShake = (flags & RunRecordFormat.NoShakeFlag) != 0,
            DevPanel = (flags & RunRecordFormat.DevPanelFlag) != 0,
            OpenConsole = (flags & RunRecordFormat.OpenConsoleFlag) != 0,
            ContentFingerprint = content,
            SavedPreferences = saved,
            Screen = RecordedScreen.Read(reader),
        };
    }
}
