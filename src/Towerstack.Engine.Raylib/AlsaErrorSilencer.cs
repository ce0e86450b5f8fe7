using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a few dozen lines to standard error while the audio device
/// is probed. They say nothing the game's own one-line warning does not, so ALSA's error handler is muted for the
/// probe and put back afterwards. Where ALSA is absent this does nothing.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    public static void While(Action action)
    {
        bool muted = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // A null handler restores ALSA's default, which prints to standard error again.
            if (muted) TrySetHandler(null);
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA calls the handler as a C variadic function; the fixed leading arguments are all this one needs to accept.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
