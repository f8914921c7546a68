using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Audio;

/// <summary>
/// The Linux sound library's error output. By default it prints every failed lookup of a device to the error output,
/// dozens of lines on a machine without a sound card; the game says once that sound is off instead.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static bool s_Silenced;

    /// <summary>Routes the library's error messages to a handler that drops them; nothing where the library is absent.</summary>
    public static void Silence()
    {
        if (s_Silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_Silenced = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing of it will print either.
        }
    }

    // The handler is variadic in C; the fixed arguments come first, and a handler that reads none of them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
