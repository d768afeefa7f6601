using System.Diagnostics;

namespace Uprise.Engine.Tests;

/// <summary>
/// A small file system of its own (a size-limited tmpfs), mounted for one test, that the test can fill to the
/// last block and free again, as a player's disk fills and empties. Mounting needs the superuser; where it is
/// not allowed, the tests that need it are skipped with the reason (<see cref="SmallDiskFactAttribute"/>).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_whyNot = new(WhyNotAvailable);

    public SmallDisk(int kilobytes = 1024)
    {
        Path = Directory.CreateTempSubdirectory("small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path) is { } failure)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"mounting a small disk failed: {failure}");
        }
    }

    /// <summary>Why no small disk can be mounted here; null where one can.</summary>
    public static string? WhyNot => s_whyNot.Value;

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, ".filler");

    public string Folder(string name) => Directory.CreateDirectory(System.IO.Path.Combine(Path, name)).FullName;

    /// <summary>
    /// Takes every free block but <paramref name="leaveKilobytes"/>, so a write that needs more fails with
    /// "no space left".
    /// </summary>
    public void Fill(int leaveKilobytes = 0)
    {
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        filler.SetLength(Math.Max(0, filler.Length - (leaveKilobytes * 1024L)));
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        // Lazy, so a file a child process still holds open cannot keep the mount.
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static string? WhyNotAvailable()
    {
        if (Environment.UserName != "root")
        {
            return "mounting a small file system needs the superuser";
        }

        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return ex.Message;
        }
    }

    private static string? Run(string program, params string[] args)
    {
        using Process process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} exited {process.ExitCode}: {errors.Trim()}";
    }
}
