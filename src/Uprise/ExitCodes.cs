namespace Uprise;

/// <summary>The game's exit codes, the same for the window and for <c>simulate</c>; the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The window: no desktop session. <c>simulate</c>: a loss or a level that ran out of time.</summary>
    public const int NoDesktopOrLoss = 1;

    /// <summary>Bad command-line options or a bad script.</summary>
    public const int BadOptions = 2;

    public const int ScriptFailed = 3;

    public const int ScreenshotFailed = 4;

    /// <summary>A content file cannot be used.</summary>
    public const int ContentFault = 5;

    /// <summary>Another running copy of the game owns the data folder.</summary>
    public const int DataFolderInUse = 6;

    /// <summary>The data folder cannot be used: not a folder, not writable, or on a full disk.</summary>
    public const int DataFolderUnusable = 7;

    /// <summary>Anything else that went wrong; the log holds the details.</summary>
    public const int UnexpectedError = 8;
}
