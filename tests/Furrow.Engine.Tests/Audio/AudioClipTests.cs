/*
 * Checks that AudioClip reads WAV and Ogg Vorbis data into float samples, that 16-bit WAV output
 * reads back the same, and that bad files give null and one log entry while bad sample arrays
 * throw. Wav builds RIFF files field by field, with an extra chunk or a false block size on
 * request, and feeds both the good and the bad case tables. Level measures how strong one
 * frequency is, so the Ogg test can recognise its tone without comparing samples.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Tests.Platform;

namespace Furrow.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>A WAV file written by hand, so the reader is not only checked against our own writer.</summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk = false, int? blockAlign = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts everything after the first 8 bytes. A zero holds its place until
        // the total length is known and is overwritten at the end.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            // An odd-sized chunk with its pad byte, as tagging tools leave them.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size says 3 although 4 bytes follow: RIFF pads chunks to an even length without
            // counting the pad, so a reader that skips only 3 loses its place.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // Length of the format fields that follow: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second: 44100 Hz, two channels and 32 bits give 352,800.
        w.Write(rate * channels * bits / 8);
        // Bytes per frame, unless the caller passes a value that contradicts the other fields.
        w.Write((short)(blockAlign ?? channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    static byte[] Pcm16(params short[] s) => s.SelectMany(v => BitConverter.GetBytes(v)).ToArray();
    static byte[] Float32(params float[] s) => s.SelectMany(v => BitConverter.GetBytes(v)).ToArray();

    /// <summary>
    /// 16-bit samples are signed with full scale 32768, so 16384 is 0.5; 8-bit ones are unsigned
    /// around 128, so 192 is 64 / 128 = 0.5. The highest values fall just short of 1 (255 gives 127
    /// / 128 = 0.992), which the 0.01 tolerance covers.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> GoodFiles => new()
    {
        { "pcm16 mono", Wav(1, 1, 22050, 16, Pcm16(0, 16384, -32768, 32767)), 22050, 1, [0f, 0.5f, -1f, 1f] },
        { "pcm8 mono", Wav(1, 1, 8000, 8, [128, 192, 0, 255]), 8000, 1, [0f, 0.5f, -1f, 1f] },
        { "float stereo", Wav(3, 2, 44100, 32, Float32(0.25f, -0.25f, 1f, -1f)), 44100, 2, [0.25f, -0.25f, 1f, -1f] },
        { "pcm16 after odd chunk", Wav(1, 1, 11025, 16, Pcm16(-16384, 8192), extraChunk: true), 11025, 1, [-0.5f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Reads_wav_encodings(string what, byte[] file, int rate, int channels, float[] expected)
    {
        var clip = AudioClip.LoadWav(file, what);
        Assert.NotNull(clip);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // Samples are interleaved and a frame holds one per channel: four stereo values are two
        // frames.
        Assert.Equal(expected.Length / channels, clip.FrameCount);
        Assert.Equal((float)clip.FrameCount / rate, clip.Length, 6);
        var got = clip.Samples.ToArray();
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 0.01f);
    }

    [Fact]
    public void Written_wav_reads_back_the_same_samples()
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.9f).ToArray();
        var clip = AudioClip.FromSamples("tone", samples, 16000, 2);
        var back = AudioClip.LoadWav(WavCodec.Encode16(clip), "tone");
        Assert.NotNull(back);
        Assert.Equal((16000, 2, 100), (back.SampleRate, back.Channels, back.FrameCount));
        var got = back.Samples.ToArray();
        // One 16-bit step is about 0.00003, so the tolerance leaves room for rounding but not for
        // a wrong scale or order.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], got[i], 1e-4f);
    }

    public static TheoryData<string, byte[]> BadFiles
    {
        get
        {
            var good = Wav(1, 1, 8000, 16, Pcm16(1, 2, 3, 4));
            // The RIFF header takes 12 bytes and the format chunk 24, so 36 bytes end just before
            // the data chunk. The size is then set to 28 to make the missing chunk the one fault.
            var noData = good[..36];
            BinaryPrimitives.WriteInt32LittleEndian(noData.AsSpan(4), noData.Length - 8);
            var wrongMagic = (byte[])good.Clone();
            wrongMagic[8] = (byte)'X';
            var random = new byte[300];
            new Random(5).NextBytes(random);
            // Each entry should fail for its own reason: the six-channel file holds two whole
            // 12-byte frames, while "no samples" has 2 bytes where one stereo frame needs 4.
            return new()
            {
                { "empty", [] },
                { "header only", good[..10] },
                { "not wave", wrongMagic },
                { "no data chunk", noData },
                { "six channels", Wav(1, 6, 8000, 16, new byte[24]) },
                { "block size lie", Wav(1, 1, 8000, 16, new byte[8], blockAlign: 3) },
                { "12-bit", Wav(1, 1, 8000, 12, new byte[8]) },
                { "a-law", Wav(6, 1, 8000, 8, new byte[8]) },
                { "zero rate", Wav(1, 1, 0, 16, new byte[8]) },
                { "no samples", Wav(1, 2, 8000, 16, new byte[2]) },
                { "noise", random },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_wav_gives_null_and_one_log_line(string what, byte[] file)
    {
        // The GUID keeps the name unique to this case, so log lines of other tests are not
        // counted.
        var name = $"bad-{what}-{Guid.NewGuid():N}";
        using var log = new LogCapture(name);
        Assert.Null(AudioClip.LoadWav(file, name));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }

    [Fact]
    public void Reads_an_ogg_vorbis_file()
    {
        // A quarter second of a 440 Hz tone at 8 kHz, encoded with sox.
        var file = Path.Combine(FixtureFolder(), "tone440.ogg");
        var clip = AudioClip.LoadFile(file);
        Assert.NotNull(clip);
        Assert.Equal(("tone440", 8000, 1), (clip.Name, clip.SampleRate, clip.Channels));
        Assert.Equal(0.25f, clip.Length, 2);
        // 1200 samples at 8 kHz hold exactly 66 cycles of 440 Hz and 93 of 620 Hz, so the tone
        // hardly leaks into the second measurement.
        var middle = clip.Samples.Slice(400, 1200).ToArray();
        Assert.True(Level(middle, 440, 8000) > 10 * Level(middle, 620, 8000));
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the fixtures are found beside it; call it
    /// without an argument.
    /// </summary>
    static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    /// <summary>
    /// Correlates the samples with a cosine and a sine of the frequency and takes the length of the
    /// pair, so the tone's phase does not matter. A sine of amplitude A over whole cycles gives A /
    /// 2.
    /// </summary>
    static double Level(float[] s, double hz, int rate)
    {
        double re = 0, im = 0;
        for (var i = 0; i < s.Length; i++)
        {
            re += s[i] * Math.Cos(2 * Math.PI * hz * i / rate);
            im += s[i] * Math.Sin(2 * Math.PI * hz * i / rate);
        }
        return Math.Sqrt(re * re + im * im) / s.Length;
    }

    [Fact]
    public void A_bad_ogg_gives_null_and_one_log_line()
    {
        foreach (var bytes in new[] { Array.Empty<byte>(), Encoding.ASCII.GetBytes("OggS this is no vorbis stream at all"), Wav(1, 1, 8000, 16, Pcm16(1, 2)) })
        {
            var name = $"bad-ogg-{Guid.NewGuid():N}";
            using var log = new LogCapture(name);
            Assert.Null(AudioClip.LoadOgg(bytes, name));
            Assert.Single(log.Entries);
        }
    }

    [Fact]
    public void Samples_that_make_no_clip_are_refused()
    {
        // Assert.Throws wants the exact type, so the out-of-range exception below would not do
        // here. Three samples do not fill two stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 8000, 2));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("empty", [], 8000, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("many", new float[6], 8000, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("rate", new float[2], 0, 1));
    }
}
