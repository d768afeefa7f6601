namespace Uprise.Engine;

/// <summary>Makes sure a data folder is a folder that can be made, and says in a few words why one cannot be used.</summary>
internal static class DataFolderCheck
{
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int NotPermitted = 1;

    public static void Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            throw new IOException("is a file, not a folder");
        }

        PrivateFiles.CreateFolder(folder);
    }

    public static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "cannot be written (no permission)",
        IOException io when (io.HResult & 0xFFFF) == NoSpace || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "cannot be written: the disk is full",
        IOException io when (io.HResult & 0xFFFF) is ReadOnlyFileSystem or NotPermitted => "cannot be written (read-only)",
        _ => ex.Message.TrimEnd('.'),
    };
}
