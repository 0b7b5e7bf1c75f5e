using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// Opens raylib's audio device quietly. On a machine without sound, ALSA prints a screenful of
/// configuration errors while the device is probed, and raylib a warning; the player needs one
/// line. Only the probe is hushed: errors after it are printed as usual.
/// </summary>
public static unsafe class AudioDevice
{
    /// <summary>The line printed when there is no device.</summary>
    public const string SilentLine = "audio: no sound device; playing silent";

    /// <summary>Opens the device; returns false (after printing <see cref="SilentLine"/>) when there is none.</summary>
    public static bool Open()
    {
        var setHandler = AlsaErrorHandlerSetter();
        if (setHandler is not null)
            setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&IgnoreAlsaError);
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        try
        {
            Rl.Raylib.InitAudioDevice();
        }
        finally
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            // Back to ALSA's own handler, which prints.
            if (setHandler is not null)
                setHandler(0);
        }
        if (Rl.Raylib.IsAudioDeviceReady())
            return true;
        Console.Error.WriteLine(SilentLine);
        return false;
    }

    // snd_lib_error_set_handler from the ALSA library raylib's audio loads, or null off Linux or without ALSA.
    private static delegate* unmanaged<nint, int> AlsaErrorHandlerSetter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return null;
        return NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set) ? (delegate* unmanaged<nint, int>)set : null;
    }

    // ALSA's handler is variadic; the extra arguments are never read, so the fixed ones suffice.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
