using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>The <c>--audio-capture</c> file of the window and of <c>simulate</c>.</summary>
public static class AudioCaptureFile
{
    /// <summary>Creates the file, or gives null when none was asked for.</summary>
    /// <exception cref="FormatException">The file cannot be written; the message is for the user.</exception>
    public static WavWriter? Open(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new WavWriter(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--audio-capture: \"{path}\" cannot be written ({ex.Message}).");
        }
    }
}
