/*
 * Turns a WAVE stream into an AudioClip of interleaved float samples. Decode checks the RIFF
 * header, then walks the chunks in stream order: the format chunk sets the channel count and
 * sample rate, unknown chunks are skipped, and the first data chunk ends the walk. The helpers
 * share the reader's position, so each must consume its chunk exactly for the next tag to line up.
 * Running out of bytes in a header or a skipped chunk surfaces as InvalidDataException, while
 * short sample data just gives a shorter clip.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Reads RIFF WAVE data holding 16-bit PCM samples.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (ReadTag(reader) != "RIFF") throw Invalid(name, "it is not a RIFF file");
            // The declared RIFF size is read only to move past it; the walk is bounded by the
            // stream itself.
            reader.ReadUInt32();
            if (ReadTag(reader) != "WAVE") throw Invalid(name, "it is not a WAVE file");

            int channels = 0, sampleRate = 0;
            var formatSeen = false;
            while (true)
            {
                var tag = ReadTag(reader);
                var size = reader.ReadUInt32();
                if (tag == "fmt ")
                {
                    // Checked before ReadChunk, which allocates a buffer of the declared size.
                    if (size > 1024) throw Invalid(name, "its format chunk is too long");
                    var chunk = ReadChunk(reader, size);
                    if (chunk.Length < 16) throw Invalid(name, "its format chunk is too short");
                    var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(2));
                    sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
                    var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(14));
                    // The extensible form keeps its real format code at the start of the
                    // sub-format field, at byte 24. A chunk too short to hold it keeps 0xFFFE and
                    // is refused by the next check.
                    if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(24));
                    if (format != FormatPcm) throw Invalid(name, $"its sample format {format} is not PCM");
                    if (bits != 16) throw Invalid(name, $"it has {bits}-bit samples; only 16-bit samples are read");
                    if (channels == 0 || sampleRate <= 0) throw Invalid(name, "it declares no channels or no sample rate");
                    formatSeen = true;
                }
                else if (tag == "data")
                {
                    if (!formatSeen) throw Invalid(name, "its sample data comes before its format");
                    return new AudioClip(name, ReadSamples(reader, size, channels), channels, sampleRate);
                }
                else
                {
                    Skip(reader, size);
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw Invalid(name, "it ends before its sample data");
        }
    }

    private static float[] ReadSamples(BinaryReader reader, uint size, int channels)
    {
        var available = reader.BaseStream.CanSeek ? reader.BaseStream.Length - reader.BaseStream.Position : size;
        // writers that stream their output leave the data size at its largest value; read what is there
        var bytes = reader.ReadBytes((int)Math.Min(Math.Min(size, available), int.MaxValue));
        // Integer division drops a trailing partial frame: 10 stereo bytes make 5 values, hence 2
        // frames and 4 samples.
        var frames = bytes.Length / 2 / channels;
        var samples = new float[frames * channels];
        // Dividing by 32768 maps -32768 to -1 and 16384 to 0.5; the top value, 32767, stays just
        // below 1.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
        return samples;
    }

    private static string ReadTag(BinaryReader reader)
    {
        var bytes = reader.ReadBytes(4);
        // ReadBytes returns a short array at the end of the stream instead of throwing.
        if (bytes.Length < 4) throw new EndOfStreamException();
        return Encoding.ASCII.GetString(bytes);
    }

    private static byte[] ReadChunk(BinaryReader reader, uint size)
    {
        var bytes = reader.ReadBytes((int)size);
        if (bytes.Length < size) throw new EndOfStreamException();
        // An odd-sized chunk is followed by a pad byte outside its declared size.
        if ((size & 1) != 0) reader.ReadByte();
        return bytes;
    }

    private static void Skip(BinaryReader reader, uint size)
    {
        var padded = size + (size & 1);
        if (reader.BaseStream.CanSeek)
        {
            // Seeking past the end need not fail by itself, so the length is compared first.
            if (reader.BaseStream.Position + padded > reader.BaseStream.Length) throw new EndOfStreamException();
            reader.BaseStream.Seek(padded, SeekOrigin.Current);
        }
        else
        {
            // Without seeking, bytes are read and discarded in blocks of at most 64 KiB.
            for (var left = padded; left > 0;)
            {
                var read = reader.ReadBytes((int)Math.Min(left, 65536)).Length;
                if (read == 0) throw new EndOfStreamException();
                left -= (uint)read;
            }
        }
    }

    private static InvalidDataException Invalid(string name, string reason) => new($"Cannot read the sound '{name}': {reason}.");
}
