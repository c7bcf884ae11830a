/*
 * Turns WAV bytes into float samples held by an AudioClip, and a clip back into 16-bit PCM bytes.
 * Decoding walks the file chunk by chunk: the format chunk fills a few locals, and the data chunk,
 * which must come after it, has them checked and its bytes converted to floats. Failures travel as
 * a text, with null meaning success, until the public entry point logs them and hands back a null
 * clip. Encoding needs no walk, since it writes one fixed header layout followed by the samples.
 * No state is kept between calls.
 */
using System.Buffers.Binary;
using Furrow.Engine.Core;

namespace Furrow.Engine.Audio;

/// <summary>Reads WAV files into clips and writes clips as 16-bit PCM WAV files.</summary>
public static class WavCodec
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip in a WAV file's bytes, or null with one log line naming what is wrong.</summary>
    public static AudioClip? Decode(byte[]? bytes, string name)
    {
        var error = TryDecode(bytes, name, out var clip);
        if (error != null) Log.Error($"Bad WAV sound '{name}': {error}");
        return clip;
    }

    /// <summary>
    /// Returns null on success, else the reason; the clip is non-null only when the result is null.
    /// </summary>
    static string? TryDecode(byte[]? bytes, string name, out AudioClip? clip)
    {
        clip = null;
        if (bytes == null || bytes.Length < 12) return "too short to be a WAV file";
        var data = bytes.AsSpan();
        if (!data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF/WAVE header";

        int format = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // At least 16 bytes are needed because the fields read below end at offset 16; the
                // upper bound keeps the slice inside the file.
                if (size < 16 || size > available) return "broken format chunk";
                var f = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Capped before the cast, so that a huge unsigned rate can't turn into a negative
                // int.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40) return "broken extensible format chunk";
                    // An extensible chunk keeps the real encoding in its sub-format identifier at
                    // offset 24, whose first two bytes are the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data before the format chunk";
                var check = CheckFormat(format, channels, sampleRate, blockAlign, bits);
                if (check != null) return check;
                // Files written by streaming recorders often leave the size at its maximum: take what is there.
                var length = (int)Math.Min(size, (uint)available);
                // Only whole frames are kept: 10 bytes with 4-byte blocks give 2 frames, and the
                // last 2 bytes are dropped. The check above guarantees a block size of at least 1.
                var frames = length / blockAlign;
                if (frames == 0) return "no samples";
                clip = AudioClip.Own(name, ToFloats(data.Slice(body, frames * blockAlign), format, bits), sampleRate, channels);
                return null;
            }
            // A chunk that overruns the file ends the walk, which also keeps the size small enough
            // for the int cast below.
            if (size > (uint)available) break;
            // Chunks are padded to an even length, so a body of 5 bytes moves the position on by
            // 6.
            pos = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no data chunk" : "no format chunk";
    }

    static string? CheckFormat(int format, int channels, int sampleRate, int blockAlign, int bits)
    {
        if (channels is < 1 or > 2) return $"{channels} channels (only mono and stereo are played)";
        if (sampleRate is < 1 or > AudioClip.MaxSampleRate) return $"sample rate {sampleRate}";
        var supported = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : format == FormatFloat && bits is 32 or 64;
        if (!supported) return $"unsupported encoding (format {format}, {bits} bits)";
        // With the checks above this forces a non-zero block size that matches the sample width,
        // as the frame count and ToFloats need; 24-bit stereo must have 6.
        if (blockAlign != channels * bits / 8) return $"block size {blockAlign} does not match {channels} x {bits} bits";
        return null;
    }

    static float[] ToFloats(ReadOnlySpan<byte> d, int format, int bits)
    {
        var step = bits / 8;
        var result = new float[d.Length / step];
        for (int i = 0, p = 0; i < result.Length; i++, p += step)
        {
            // Integer samples are divided by half their range, giving -1 up to just under 1. 8-bit
            // data is unsigned around 128, so 0 becomes -1. For 24 bits, shifting up and back down
            // by 8 copies the sign bit: FF FF FF becomes -1, not 16777215.
            result[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (d[p] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(d[p..]) / 32768f,
                (FormatPcm, 24) => ((d[p] | (d[p + 1] << 8) | (d[p + 2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(d[p..]) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(d[p..]),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(d[p..]),
            };
            // Float files can hold NaN or infinity, and a double too large for a float becomes
            // infinity; such samples turn silent.
            if (!float.IsFinite(result[i])) result[i] = 0f;
        }
        return result;
    }

    /// <summary>The clip as the bytes of a 16-bit PCM WAV file.</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataSize = samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own 8-byte chunk header: 44 + dataSize - 8.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], (short)FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 maps 1 to the largest short; louder samples are clamped, since the
            // cast alone could wrap them to the opposite sign.
            var s = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + 2 * i)..], s);
        }
        return bytes;
    }
}
