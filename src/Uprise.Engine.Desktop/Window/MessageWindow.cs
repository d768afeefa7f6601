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

            Raylib.SetTargetFPS(30);
            List<string> lines = Wrap(message, Width - (2 * Margin));
            double shownAt = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() - shownAt < closeAfterSeconds
                && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 48, 255));
                for (int i = 0; i < lines.Count; i++)
                {
                    Raylib.DrawText(lines[i], Margin, Margin + (i * (FontSize + 6)), FontSize, Raylib_cs.Color.RayWhite);
                }

                Raylib.DrawText("Click or press a key to close.", Margin, Height - Margin - 14, 14, Raylib_cs.Color.LightGray);
                Raylib.EndDrawing();
            }

            Raylib.CloseWindow();
            return true;
        }
        catch (Exception ex) when (DesktopSession.IsNativeLibraryMissing(ex))
        {
            return false;
        }
    }

    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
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
