using System.Globalization;

namespace Uprise.Engine;

/// <summary>
/// One process owns a data folder at a time. The lock is an OS lock on a file held open in the folder, so the
/// OS lets go of it when the process ends however it ends, and a killed app never leaves a stale lock behind.
/// Everything in the folder (stored settings, log, queues of other services) is covered by it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    // EAGAIN/EWOULDBLOCK on Linux and macOS, ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static readonly int[] s_lockedCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    // About what a save's transaction writes, so a disk that takes the probe has room for a save or two.
    private const int ProbeBytes = 16 * 1024;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Makes the folder if needed, takes its lock and writes this process's id into the lock file.</summary>
    /// <exception cref="DataFolderException">Another process holds the lock, or the folder cannot be made or written.</exception>
    public static DataFolderLock Acquire(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        string path = Path.Combine(folder, fileName);
        FileStream? file = null;
        try
        {
            DataFolderCheck.Prepare(folder);
            
            // Unbuffered, so a failed write is not tried again when the stream is closed.
            file = PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush(flushToDisk: true);
            if (file.Length > pid.Length)
            {
                file.SetLength(pid.Length);
            }

            ProbeSpace(path + ".probe");
            return new DataFolderLock(file, path);
        }
        catch (IOException ex) when (ex is not DataFolderException && IsLockedByAnother(ex))
        {
            file?.Dispose();
            throw new DataFolderException(folder, inUse: true, "in use by another running copy", ex);
        }
        catch (Exception ex) when (ex is (IOException and not DataFolderException) or UnauthorizedAccessException)
        {
            file?.Dispose();
            throw new DataFolderException(folder, inUse: false, DataFolderCheck.Describe(ex), ex);
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// A full disk is found at start-up rather than at the first save. The lock file's own write proves
    /// nothing once the file exists, since it rewrites a block the file already has; a new file needs a new
    /// block, as a save does.
    /// </summary>
    private static void ProbeSpace(string probe)
    {
        try
        {
            using FileStream file = PrivateFiles.Open(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            file.Write(new byte[ProbeBytes]);
            file.Flush(flushToDisk: true);
        }
        finally
        {
            File.Delete(probe);
        }
    }

    private static bool IsLockedByAnother(IOException ex) => Array.IndexOf(s_lockedCodes, ex.HResult) >= 0;
}
