using Uprise.Engine;
using Uprise.Engine.Desktop;

namespace Uprise.Tests;

/// <summary>
/// Every label of every screen and window, measured with the game's own font, lies inside its box once shrunk
/// to fit, and still reads at the smallest window. The canvas scales uniformly into any window, so what fits the
/// 1080 x 1920 canvas fits at every size.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    /// <summary>
    /// Feeds both the font metrics and the Fits check; the two must use the same size or widths
    /// would be compared at different scales.
    /// </summary>
    private const float FontBaseSize = 96f;

    /// <summary>The smallest window draws the 1080-wide canvas 270 pixels wide.</summary>
    private const float SmallestWindowScale = 270f / 1080f;

    /// <summary>The least height, in window pixels at the smallest window, at which the game's bold font still reads.</summary>
    private const float LeastReadablePixels = 9f;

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
        _run.Host.Runtime.Scenes.FindObjectsOfType(labels);
        var wrong = new List<string>();
        foreach (Label label in labels)
        {
            var layout = new LabelLayout();
            float size = LabelFit.Fit(label, layout, _metrics);
            if (label.Text.Length == 0 || !label.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!LabelFit.Fits(layout, size, FontBaseSize, label.RectTransform.Rect))
            {
                wrong.Add($"{PathOf(label.Transform)} \"{label.Text}\" overflows");
            }
            else if (size * SmallestWindowScale < LeastReadablePixels)
            {
                wrong.Add($"{PathOf(label.Transform)} \"{label.Text}\" is {size * SmallestWindowScale:0.#} px at the smallest window");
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
            // Two frames: the privacy panel fills in the advertising identifier a frame after it starts.
            window.Enter();
            _run.Host.Step(2);
            Check(window.GetType().Name);
            window.Exit();
        }

        Assert.True(windows.Count >= 4);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
