namespace Uprise.Engine;

/// <summary>The data folder cannot be used: another running copy owns it, or it cannot be made, read or written.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string folder, bool inUse, string reason, Exception? inner = null, bool atStart = true)
        : base($"{folder}: {reason}", inner)
    {
        Folder = folder;
        InUse = inUse;
        Reason = reason;
        AtStart = atStart;
    }

    /// <summary>False when the folder failed only later, once the run was under way.</summary>
    public bool AtStart { get; }

    public string Folder { get; }

    /// <summary>True when another running copy of the app holds the folder's lock.</summary>
    public bool InUse { get; }

    /// <summary>Why, in a few words for the user.</summary>
    public string Reason { get; }
}
