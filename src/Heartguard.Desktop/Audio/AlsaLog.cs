using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop.Audio;

/// <summary>
/// The ALSA library writes every device it fails to probe straight to stderr (a dozen lines on a machine
/// without a sound card). This hands those lines to the game's log file instead; the player learns of a
/// missing device from the game's own warning.
/// </summary>
public static unsafe class AlsaLog
{
    private static volatile Log? s_log;
    private static bool s_installed;

    /// <summary>Routes ALSA's error lines to <paramref name="log"/>; does nothing where ALSA is not installed.</summary>
    public static void Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        s_log = log;
        if (s_installed || !OperatingSystem.IsLinux()) return;
        // The handle stays open: the audio device loads the same library and must find the handler in place.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var asound)) return;
        if (!NativeLibrary.TryGetExport(asound, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnError);
        s_installed = true;
    }

    // ALSA's handler is variadic; the arguments after the format are left unread, so the format is logged as it is.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        var log = s_log;
        if (log == null) return;
        try
        {
            var where = Marshal.PtrToStringUTF8((IntPtr)function) ?? "?";
            var what = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            log.Debug($"ALSA: {where}: {what} (error {error})");
        }
        catch (Exception)
        {
            // Nothing may escape into the library.
        }
    }
}
