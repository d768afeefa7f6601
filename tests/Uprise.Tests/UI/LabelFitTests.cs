/*
 * Opens each screen and window of the loaded scene in turn and gathers the labels whose text
 * spills out of their box. Overflowing measures what is active at that moment, and the test's
 * local Check adds the name of the place to each finding. The list is asserted once at the end, so
 * one run reports every bad label.
 */
using Uprise.Engine;
using Uprise.Engine.Desktop;

namespace Uprise.Tests;

/// <summary>
/// Every label of every screen and window, measured with the game's own font, lies inside its box once shrunk
/// to fit. The canvas scales uniformly into any window, so what fits the 1080 x 1920 canvas fits at every size.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    /// <summary>
    /// Feeds both the font metrics and the Fits check; the two must use the same size or widths
    /// would be compared at different scales.
    /// </summary>
    private const float FontBaseSize = 96f;

    private readonly GameSceneRun _run = new();
    private readonly TrueTypeMetrics _metrics = TrueTypeMetrics.Load(
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"), FontBaseSize, _ => FontBaseSize * 1.08f);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Walks up to the root and joins the names from the top down, as in "Canvas/Panel/Text", so a
    /// failure tells which label is meant.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    private List<string> Overflowing()
    {
        var labels = new List<Label>();
        // Finds active labels only, which is why each screen or window has to be open before it is
        // measured.
        _run.Host.Runtime.Scenes.FindObjectsOfType(labels);
        var wrong = new List<string>();
        foreach (Label label in labels)
        {
            var layout = new LabelLayout();
            // Fit fills the layout and returns the size it settled on, and Fits then judges both
            // against the box. Fit must therefore run first, with a new layout for each label.
            float size = LabelFit.Fit(label, layout, _metrics);
            if (label.Text.Length > 0 && !LabelFit.Fits(layout, size, FontBaseSize, label.RectTransform.Rect))
            {
                wrong.Add($"{PathOf(label.Transform)} \"{label.Text}\"");
            }
        }

        return wrong;
    }

    [Fact]
    public void Every_label_fits_its_box_on_every_screen_and_window()
    {
        // Long numbers where numbers show: a rich player deep into the game.
        _run.Test.Settings.SetString("CoinsCount", "123456789");
        LevelsData.CurrentLevelLabel = 129;
        LevelsData.CurrentUserUpgrade = 8;
        _run.Load();
        var wrong = new List<string>();
        void Check(string where) => wrong.AddRange(Overflowing().Select(w => where + ": " + w));

        Core.UIManagerAbstract ui = _run.Screens;
        Check("start");
        foreach ((string name, Action open) in new (string, Action)[]
        {
            ("game", () => ui.OpenScreen<GameScreen>(true)),
            ("win", () => ui.OpenScreen<WinLevelScreen>(true)),
            ("level failed", () => ui.OpenScreen<FailedLevelScreen>(true)),
            ("sandbox failed", () => ui.OpenScreen<FailedScreen>(true)),
            ("completed", () => ui.OpenScreen<CompletedScreen>(true)),
        })
        {
            open();
            _run.Host.Step();
            Check(name);
        }

        ui.OpenScreen<StartScreen>(true);
        var windows = new List<Core.Window>();
        _run.Host.Runtime.Scenes.FindObjectsOfType(windows, includeInactive: true);
        foreach (Core.Window window in windows)
        {
            // Entered directly and left again before the next one, so a label is not reported
            // under another window's name.
            window.Enter();
            _run.Host.Step();
            Check(window.GetType().Name);
            window.Exit();
        }

        // Guards the loop above: had the search found no windows, nothing would be measured and
        // the test would still pass.
        Assert.True(windows.Count >= 4);
        Assert.Empty(wrong);
    }
}
