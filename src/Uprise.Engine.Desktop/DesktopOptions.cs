namespace Uprise.Engine.Desktop;

/// <summary>How the window opens and what it does besides letting the player play.</summary>
public sealed class DesktopOptions
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const int DefaultWidth = 540;

    /// <summary>The labels' font, beside the app.</summary>
    public static readonly string DefaultFontPath = Path.Combine("assets", "fonts", "DejaVuSans-Bold.ttf");
    public const int DefaultHeight = 960;

    public required string Title { get; init; }

    /// <summary>The art book's picture for the window's icon; null keeps the system's.</summary>
    public string? IconSprite { get; init; }

    /// <summary>The one line printed when no window can open for want of a desktop session.</summary>
    public string NoDisplayMessage { get; init; } = "A desktop session is needed to open the window; on a machine without one, run under xvfb-run.";

    /// <summary>Window size on the first start, and whenever no remembered size applies.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Resizable { get; init; } = true;

    /// <summary>Keep the last window size in the stored settings (<see cref="WidthKey"/>, <see cref="HeightKey"/>) and open at it next time.</summary>
    public bool RememberSize { get; init; } = true;

    public bool VSync { get; init; } = true;

    public int TargetFps { get; init; } = 60;

    /// <summary>Run this many frames, then stop; with <see cref="ScreenshotPath"/>, save the window first. 0: run until closed.</summary>
    public int Frames { get; init; }

    /// <summary>Where to save the window as PNG after <see cref="Frames"/> frames (60 when Frames is not given).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A script of actions to play (see <see cref="ScriptParser"/>); the run ends when it does.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>
    /// The game's own script verbs by name. Each is called once a frame with its line's words (the verb
    /// first) until it returns true; <see cref="ScriptContext.Fail"/> ends the run with a message.
    /// </summary>
    public IReadOnlyDictionary<string, Func<string[], ScriptContext, bool>> ScriptVerbs { get; init; }
        = new Dictionary<string, Func<string[], ScriptContext, bool>>();

    /// <summary>Checks a line with one of <see cref="ScriptVerbs"/> before the window opens: its problem, or null.</summary>
    public Func<string[], string?>? ScriptCheck { get; init; }

    /// <summary>Called once a frame before the frame runs, for the game's own per-frame host work.</summary>
    public Action<Runtime>? BeforeFrame { get; init; }

    /// <summary>Sprite names of rich-text icons: &lt;sprite index=N&gt; shows entry N, one line high.</summary>
    public IReadOnlyList<string> RichTextSprites { get; init; } = [];

    /// <summary>Pixel size an icon is painted at when no sprite of that name has been drawn yet.</summary>
    public int RichTextSpritePixels { get; init; } = 128;

    /// <summary>The TrueType font for labels; relative paths are from the app's folder.</summary>
    public string FontPath { get; init; } = DefaultFontPath;

    /// <summary>Pixel size the font's glyphs are made at; larger keeps big text sharp at the cost of memory.</summary>
    public int FontBaseSize { get; init; } = 96;

    /// <summary>Colour of the bars beside or above the canvas when the window is not 9:16.</summary>
    public Color LetterboxColor { get; init; } = Color.Black;
}
