using System.Runtime.InteropServices;

namespace Ashenreach.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, OpenAL's ALSA backend prints a screenful of "ALSA lib ..."
/// lines while it looks for one. Before OpenAL starts, this takes ALSA off OpenAL's list of backends when
/// there is no card to find (no /dev/snd); PulseAudio or PipeWire, where a server runs, still plays. A player
/// who chose the backends with ALSOFT_DRIVERS keeps their choice.
/// </summary>
internal static class AlsaQuiet
{
    public const string Variable = "ALSOFT_DRIVERS";
    public const string WithoutAlsa = "-alsa,";

    /// <summary>Whether ALSA should be left out: Linux, no sound devices, and no choice made already.</summary>
    public static bool ShouldSkipAlsa(bool isLinux, bool soundDevicesExist, string? chosen) =>
        isLinux && !soundDevicesExist && string.IsNullOrEmpty(chosen);

    public static void Apply()
    {
        if (!ShouldSkipAlsa(OperatingSystem.IsLinux(), Directory.Exists("/dev/snd"), Environment.GetEnvironmentVariable(Variable))) return;
        try
        {
            // OpenAL reads the C environment; Environment.SetEnvironmentVariable does not reach it on Linux.
            _ = setenv(Variable, WithoutAlsa, 0);
            Environment.SetEnvironmentVariable(Variable, WithoutAlsa);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only the noise is at stake; the game goes on either way.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
