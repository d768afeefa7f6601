using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Uprise.Engine.Desktop;

/// <summary>
/// The app's icon, painted by the art book like every other picture: set on the window, and saved as a PNG for
/// the desktop's menus. An icon is handed over in straight alpha, unlike the premultiplied atlas, or its soft
/// edges would come out dark.
/// </summary>
public static unsafe class AppIcon
{
    /// <summary>Pixels on a side: sharp in a task bar and in a launcher's large view alike.</summary>
    public const int PixelSize = 256;

    /// <summary>The picture as straight-alpha RGBA rows, or null when the book does not paint that name.</summary>
    public static byte[]? Paint(IArtBook art, string name)
    {
        ArgumentNullException.ThrowIfNull(art);
        const int size = PixelSize;
        var painter = new SoftwarePainter(size, size);
        if (!art.Paint(name, painter))
        {
            return null;
        }

        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            painter.CopyRowStraight(y, rgba.AsSpan(y * size * 4, size * 4));
        }

        return rgba;
    }

    /// <summary>Saves the picture as a PNG file; the problem in one line, or null when it was written.</summary>
    public static string? Save(IArtBook art, string name, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Paint(art, name) is not { } rgba)
        {
            return $"The art has no picture named '{name}' to save as the icon.";
        }

        string full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The icon's folder could not be made: {ex.Message}";
        }

        // raylib reports every file it saves; the command line is quiet when all went well.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = rgba)
        {
            return Raylib.ExportImage(Image(data), full) ? null : $"The icon could not be written to {full}.";
        }
    }

    /// <summary>Puts the picture on the open window; a book without it leaves the system's icon, with one warning.</summary>
    internal static void SetOnWindow(IArtBook art, string name)
    {
        if (Paint(art, name) is not { } rgba)
        {
            Log.Warning($"No picture is painted for the window icon '{name}'; the window keeps the system's icon.");
            return;
        }

        // The window copies the pixels before this returns, so they need not outlive the call.
        fixed (byte* data = rgba)
        {
            Raylib.SetWindowIcon(Image(data));
        }
    }

    private static RImage Image(byte* data)
        => new() { Data = data, Width = PixelSize, Height = PixelSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
