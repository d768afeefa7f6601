using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// A small window with one message, for an app that cannot start although a desktop exists: a player who
/// started it from a menu would otherwise see nothing at all. It closes on a click, a key, its close button or
/// after a while on its own, so an unattended start never waits for ever.
/// </summary>
public static class MessageWindow
{
    private const int Width = 620;
    private const int Height = 170;
    private const int FontSize = 20;
    private const int Margin = 24;
    private const double FrameSeconds = 1.0 / 30.0;
    private const double PollSeconds = 0.002;

    /// <summary>Shows the message; false when no window could be opened (the caller has printed the line anyway).</summary>
    public static bool Show(string title, string message, double closeAfterSeconds = 30)
    {
        if (!DesktopSession.IsAvailable())
        {
            return false;
        }

        try
        {
            if (!DesktopSession.TryOpenWindow(Width, Height, title, ConfigFlags.VSyncHint))
            {
                return false;
            }

            Font font = LoadGameFont();
            List<string> lines = Wrap(message, Width - (2 * Margin), font);
            double shownAt = Raylib.GetTime();
            bool answered = false;
            while (!answered && !Raylib.WindowShouldClose() && Raylib.GetTime() - shownAt < closeAfterSeconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 48, 255));
                for (int i = 0; i < lines.Count; i++)
                {
                    Raylib.DrawTextEx(font, lines[i], new System.Numerics.Vector2(Margin, Margin + (i * (FontSize + 6))), FontSize, 0f, Raylib_cs.Color.RayWhite);
                }

                Raylib.DrawTextEx(font, "Click or press a key to close.", new System.Numerics.Vector2(Margin, Height - Margin - 16), 16, 0f, Raylib_cs.Color.LightGray);
                Raylib.EndDrawing();
                answered = Answered();

                // The picture changes never, but a click can be quick: the input is read many times a frame, so a
                // press that is let go again within a frame is still seen down.
                double nextFrame = Raylib.GetTime() + FrameSeconds;
                while (!answered && Raylib.GetTime() < nextFrame)
                {
                    Raylib.WaitTime(PollSeconds);
                    Raylib.PollInputEvents();
                    answered = Answered();
                }
            }

            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            Raylib.CloseWindow();
            return true;
        }
        catch (Exception ex) when (DesktopSession.IsNativeLibraryMissing(ex))
        {
            return false;
        }
    }

    private static bool Answered()
        => Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>The game's own font, as the labels use it; raylib's built-in one if the file is missing.</summary>
    private static Font LoadGameFont()
    {
        string path = Path.Combine(AppContext.BaseDirectory, DesktopOptions.DefaultFontPath);
        if (File.Exists(path))
        {
            int[] codepoints = FontGlyphs.Codepoints();
            Font font = Raylib.LoadFontEx(path, FontSize * 2, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }

        return Raylib.GetFontDefault();
    }

    private static List<string> Wrap(string message, int width, Font font)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, FontSize, 0f).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        lines.Add(line);
        return lines;
    }
}
