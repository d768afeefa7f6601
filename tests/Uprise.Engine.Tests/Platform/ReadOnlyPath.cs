using System.Diagnostics;

namespace Uprise.Engine.Tests;

/// <summary>
/// Makes a file or folder read-only until disposed. Permission bits do not stop the superuser, so when the
/// tests run as root the path is also marked immutable, which stops everyone.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyPath : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyPath(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        _immutable = Environment.UserName == "root";
        if (_immutable)
        {
            Chattr("+i");
        }
    }

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i");
        }

        File.SetUnixFileMode(_path, _mode);
    }

    private void Chattr(string flag)
    {
        using Process chattr = Process.Start("chattr", [flag, _path]);
        chattr.WaitForExit();
        if (chattr.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {_path} failed; the test needs a file system with the immutable flag.");
        }
    }
}
