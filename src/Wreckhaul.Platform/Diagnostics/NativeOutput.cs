using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// The native libraries' own console output. By default it is kept quiet: raylib prints only its errors,
/// and ALSA's error lines (dozens when there is no sound card) are dropped, since the host reports what
/// matters in its own words. <see cref="Verbose"/> lets both speak, for finding out why a device failed.
/// </summary>
public static unsafe class NativeOutput
{
    static bool _alsaSilenced;

    /// <summary>Let raylib log from its info level up and ALSA print its errors (set before the window opens).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Applies <see cref="Verbose"/> to the libraries; called before the window and the sound device open.</summary>
    internal static void Apply()
    {
        Raylib.SetTraceLogLevel(Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (Verbose || _alsaSilenced || !OperatingSystem.IsLinux()) return;
        // The sound library opens the same libasound.so.2, so a handler set here is the one it reports to.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
        _alsaSilenced = true;
    }

    // ALSA's handler is variadic; one that reads none of the extra arguments may be declared without them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
