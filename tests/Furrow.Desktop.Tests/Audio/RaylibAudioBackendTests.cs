using Furrow.Content.Audio;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Tests.Rendering;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;

namespace Furrow.Desktop.Tests.Audio;

// Opening the sound device is a Raylib call: it must not run while a window test draws on another thread.
[Collection(RaylibWindowCollection.Name)]
public class RaylibAudioBackendTests
{
    [NoSoundDeviceFact]
    public void Without_a_device_the_game_runs_silently_after_one_log_line()
    {
        var lines = new List<(LogLevel, string)>();
        void OnWritten(LogLevel level, string message)
        {
            if (message.StartsWith("Audio", StringComparison.Ordinal)) lock (lines) lines.Add((level, message));
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        using (var runtime = new Runtime(new RuntimeOptions { DataFolder = dataDir, Seed = 1 }))
        {
            runtime.Log.Written += OnWritten;
            var backend = new RaylibAudioBackend();
            Assert.False(backend.HasDevice);
            AudioSystem.Install(runtime, backend);

            // The game goes on as if it played: loops, one-shots, clips at a point, pitch and volume changes.
            var engine = new GameObject("engine").AddComponent<AudioSource>();
            engine.Clip = SoundSynth.DieselIdle();
            engine.Loop = true;
            engine.Play();
            engine.PlayOneShot(SoundSynth.CouplingClunk());
            AudioSource.PlayClipAtPoint(SoundSynth.UiClick(), new System.Numerics.Vector3(2, 0, 0));
            for (var i = 0; i < 30; i++)
            {
                engine.Pitch = 1 + i / 30f;
                runtime.Step(0.02f);
            }
            Assert.True(engine.IsPlaying);
            Assert.Same(backend, AudioSystem.For(runtime).Backend);
        }
        var (level, _) = Assert.Single(lines);
        Assert.Equal(LogLevel.Warn, level);
    }
}
