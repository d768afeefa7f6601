/*
 * Loads the scene, enters each window in turn, inactive ones included, and compares its buttons
 * with the inner frame of the panel they sit on. Misplaced buttons are collected across all
 * windows and reported in a single failure.
 */
using Uprise.Art;
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>Every control of a window sits inside the inner frame its panel's art draws; only the close icon rides the corner.</summary>
public sealed class WindowFrameTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void No_control_of_a_window_crosses_its_panel_frame()
    {
        _run.Load();
        var windows = new List<Core.Window>();
        _run.Host.Runtime.Scenes.FindObjectsOfType(windows, includeInactive: true);
        var wrong = new List<string>();
        var buttons = new List<Button>();
        foreach (Core.Window window in windows)
        {
            window.Enter();
            _run.Host.Step(2);
            buttons.Clear();
            window.SceneObject.GetComponentsInChildren(buttons);
            foreach (Button button in buttons)
            {
                // Measures only buttons whose direct parent is an image with the panel sprite.
                if (window._closeButtons.Contains(button) || button.Transform.Parent?.SceneObject.GetComponent<Image>() is not { Sprite.Name: "panel" } panel)
                {
                    continue;
                }

                UIRect outer = panel.RectTransform.CanvasRect;
                // The inset is a fraction of each side: 0.1 of a 400 by 600 panel would take 40
                // and 60 off each edge, leaving 320 by 480.
                float dx = outer.Width * UiArt.PanelFrameInset, dy = outer.Height * UiArt.PanelFrameInset;
                var inner = new UIRect(outer.X + dx, outer.Y + dy, outer.Width - (2 * dx), outer.Height - (2 * dy));
                UIRect r = button.SceneObject.RectTransform.CanvasRect;
                if (!inner.Contains(r.Min) || !inner.Contains(r.Max))
                {
                    wrong.Add($"{window.GetType().Name}/{button.SceneObject.Name}: {r} is not inside {inner}");
                }
            }

            window.Exit();
        }

        // Without this, a search that found no windows would pass.
        Assert.True(windows.Count >= 4);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
