using Uprise.Engine;

namespace Uprise;

/// <summary>What the game tells the engine about itself at start-up: its name, files, layers and messages.</summary>
public static class GameIdentity
{
    public const string Name = "Uprise";

    /// <summary>The game's release number, such as "0.3.0", from the game's own assembly.</summary>
    public static string Version { get; } = Platform.VersionOf(typeof(GameIdentity).Assembly);

    /// <summary>The art book's picture that is the window's and the desktop's icon.</summary>
    public const string IconSprite = Art.PictureArt.AppIconName;

    public const string NoDisplayMessage =
        "Uprise needs a desktop session to open its window; on a machine without one, run it under xvfb-run "
        + "(for example: xvfb-run -a dotnet run --project src/Uprise).";

    public static AppOptions App { get; } = new()
    {
        AppName = Name,
        LogFileName = "uprise.log",
        LockFileName = "uprise.lock",
        StartedLine = (version, folder) => $"Uprise {version} started; data in {folder}",
        NoDisplayMessage = NoDisplayMessage,
        LayerNames = GameLayers.Names,
    };
}
