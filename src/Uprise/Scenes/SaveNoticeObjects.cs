/*
 * Builds the canvas, panel and label that a SaveFailureNotice works with. Each call makes a new
 * set that outlives scene changes, so GameApp keeps the first result and does not build again.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>The notice that progress cannot be saved: its own canvas above everything, kept for the whole run.</summary>
public static class SaveNoticeObjects
{
    private const int AboveEverything = 1000;

    public static SaveFailureNotice Build()
    {
        Canvas canvas = UIBuilder.CreateCanvas("SaveNotice", AboveEverything);
        canvas.SceneObject.DontDestroyOnLoad();
        Image panel = UIBuilder.CreateImage("Panel", canvas.Transform, UIAnchor.Top, new Vector2(0, -230), new Vector2(1000, 120));
        panel.Color = new Color(0.55f, 0.1f, 0.1f, 0.9f);
        panel.RaycastTarget = false;
        Label text = UIBuilder.CreateLabel("Text", panel.Transform, "", UIAnchor.Center, Vector2.Zero, new Vector2(960, 110), 38f);
        text.Color = Color.White;
        text.RaycastTarget = false;
        // The callback fills both references before the component wakes, so the panel and label
        // must be built first.
        return canvas.SceneObject.AddComponent<SaveFailureNotice>(notice =>
        {
            notice._panel = panel.SceneObject;
            notice._text = text;
        });
    }
}
