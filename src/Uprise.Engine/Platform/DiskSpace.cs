namespace Uprise.Engine;

/// <summary>
/// Whether the disk under a path is full. SQLite reports a write that ran out of room in several ways (a full
/// database, or a plain I/O error when its journal could not grow), so the reason given to the player is
/// checked against the disk itself.
/// </summary>
internal static class DiskSpace
{
    // Less than a save needs: what is left is as good as nothing.
    private const long NearlyNothing = 16 * 1024;

    public static bool IsFull(string path)
    {
        try
        {
            string? folder = Directory.Exists(path) ? path : Path.GetDirectoryName(Path.GetFullPath(path));
            return folder is not null && new DriveInfo(folder).AvailableFreeSpace < NearlyNothing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
