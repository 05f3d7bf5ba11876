/*
 * Checks reading WAV data into an AudioClip, and the clip's own arithmetic for frames and seconds.
 * Wav builds a small file in memory whose header fields can be varied, and the tests feed it to
 * AudioClip.FromWav as a stream or through a temporary file. The refusal cases reuse the same
 * builder with one property spoiled.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The arguments change only the header: the data is the same six 16-bit samples whatever bits
    /// says. With two channels they make three frames.
    /// </summary>
    private static byte[] Wav(ushort format = 1, ushort channels = 2, uint sampleRate = 8000, ushort bits = 16,
        bool extraChunk = true)
    {
        short[] samples = [0, 16384, -32768, 32767, -16384, 8192];
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size stays zero, so the reading tests pass only while the reader does not
            // depend on it.
            w.Write(0u);
            w.Write("WAVE"u8);
            if (extraChunk)
            {
                w.Write("LIST"u8);
                // The length is odd, and RIFF pads chunks to an even size, so a reader must skip
                // four bytes to reach "fmt ".
                w.Write(3u);
                w.Write(new byte[] { 1, 2, 3, 0 });
            }
            w.Write("fmt "u8);
            w.Write(16u);
            w.Write(format);
            w.Write(channels);
            w.Write(sampleRate);
            w.Write(sampleRate * channels * bits / 8);
            // The cast matters: the product is an int and would otherwise be written as four bytes
            // instead of two.
            w.Write((ushort)(channels * bits / 8));
            w.Write(bits);
            w.Write("data"u8);
            w.Write((uint)(samples.Length * 2));
            foreach (var s in samples) w.Write(s);
        }
        return stream.ToArray();
    }

    [Fact]
    public void Reads_16_bit_pcm_samples_as_floats()
    {
        var clip = AudioClip.FromWav(new MemoryStream(Wav()), "blip");

        Assert.Equal(("blip", 2, 8000, 3), (clip.Name, clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(3f / 8000f, clip.Length);
        // Samples are divided by 32768, so -32768 becomes exactly -1 while 32767 stays just below
        // 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f, -0.5f, 0.25f }, clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_a_file_named_after_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"click-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(channels: 1, sampleRate: 22050, extraChunk: false));
        try
        {
            var clip = AudioClip.FromWav(path);
            Assert.Equal((Path.GetFileNameWithoutExtension(path), 1, 6), (clip.Name, clip.Channels, clip.FrameCount));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The file cut at 40 bytes ends inside the "fmt " chunk: 12 bytes of RIFF header, 12 of LIST,
    /// 8 of chunk header, then 8 of its 16 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and then some more bytes"), "it is not a RIFF file" },
        { "8-bit", Wav(bits: 8), "it has 8-bit samples" },
        { "float samples", Wav(format: 3, bits: 32), "its sample format 3 is not PCM" },
        { "cut short", Wav()[..40], "it ends before its sample data" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_what_it_cannot_read(string name, byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(bytes), name));
        Assert.Contains($"Cannot read the sound '{name}': {reason}", error.Message);
    }

    [Fact]
    public void A_clip_made_in_code_knows_its_length()
    {
        // 44100 samples over 2 channels are 22050 frames, one second at that rate. Three samples
        // do not fill whole stereo frames, hence the exception below.
        var clip = new AudioClip("tone", new float[44100], 2, 22050);

        Assert.Equal((22050, 1f), (clip.FrameCount, clip.Length));
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 22050));
    }
}
