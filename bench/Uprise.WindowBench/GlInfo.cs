using System.Runtime.InteropServices;

namespace Uprise.WindowBench;

/// <summary>
/// Names the OpenGL driver the window draws with, so a result from a software renderer is never mistaken for
/// one from a GPU. It asks the driver raylib's window loaded; call it on the thread whose context is current.
/// </summary>
internal static class GlInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    public static unsafe string Describe()
    {
        if (!TryLoadGl(out nint library))
        {
            return "unknown (no OpenGL library found)";
        }

        if (!NativeLibrary.TryGetExport(library, "glGetString", out nint export))
        {
            return "unknown (no glGetString)";
        }

        var getString = (delegate* unmanaged<uint, nint>)export;
        string renderer = Marshal.PtrToStringUTF8(getString(GlRenderer)) ?? "unknown";
        string vendor = Marshal.PtrToStringUTF8(getString(GlVendor)) ?? "unknown";
        string version = Marshal.PtrToStringUTF8(getString(GlVersion)) ?? "unknown";
        return $"{renderer} ({vendor}; OpenGL {version})";
    }

    private static bool TryLoadGl(out nint library)
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out library);
    }
}
