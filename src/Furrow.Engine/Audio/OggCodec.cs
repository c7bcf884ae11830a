/*
 * Decodes a whole Ogg Vorbis file up front: checks the header, gathers samples block by block,
 * trims them to whole frames and wraps them as a clip, with failures logged and returned as null.
 */
using Furrow.Engine.Core;
using NVorbis;

namespace Furrow.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files into clips (NVorbis).</summary>
public static class OggCodec
{
    /// <summary>The clip in an Ogg Vorbis file's bytes, or null with one log line.</summary>
    public static AudioClip? Decode(byte[]? bytes, string name)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Error($"Bad OGG sound '{name}': empty");
            return null;
        }
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            // AudioClip.Own checks nothing, so the limits FromSamples enforces must hold here.
            if (channels is < 1 or > 2 || reader.SampleRate is < 1 or > AudioClip.MaxSampleRate)
            {
                Log.Error($"Bad OGG sound '{name}': {channels} channels at {reader.SampleRate} Hz (only mono and stereo are played)");
                return null;
            }
            // Only a starting capacity: the cap of 1 << 26 floats bounds the allocation made on
            // the header's word, and longer sounds still grow the list.
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, 1 << 26) : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            // Drops an incomplete last frame: 7 stereo samples become 6.
            var whole = samples.Count - samples.Count % channels;
            if (whole == 0)
            {
                Log.Error($"Bad OGG sound '{name}': no samples");
                return null;
            }
            var array = samples.GetRange(0, whole).ToArray();
            // Own keeps the array without copying, so it must not be written afterwards.
            return AudioClip.Own(name, array, reader.SampleRate, channels);
        }
        catch (Exception e)
        {
            Log.Error($"Bad OGG sound '{name}': {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
