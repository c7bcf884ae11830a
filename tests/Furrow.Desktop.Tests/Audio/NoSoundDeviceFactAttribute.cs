namespace Furrow.Desktop.Tests.Audio;

/// <summary>
/// A test that needs a machine without a sound device (CI, servers): skipped where a sound card or a sound server
/// may be present, so that it never opens a real device.
/// </summary>
public sealed class NoSoundDeviceFactAttribute : FactAttribute
{
    public NoSoundDeviceFactAttribute()
    {
        if (SoundDeviceMayExist()) Skip = "this machine may have a sound device";
    }

    static bool SoundDeviceMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null)
            return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir != null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (home != null && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any();
    }
}
