using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Uprise.Engine.Desktop;

/// <summary>
/// On Linux the sound library prints a screenful of its own errors when a machine has no sound card. The game says
/// what that means in one line of its own, so those are sent nowhere.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception ex) when (DesktopSession.IsNativeLibraryMissing(ex))
        {
            // No ALSA at all: nothing will print, and the device simply will not open.
        }
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler takes a format and its arguments; one that reads none of them may ignore the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
