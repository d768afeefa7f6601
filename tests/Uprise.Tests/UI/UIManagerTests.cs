/*
 * Exercises a UI manager's opening and closing of screens and windows in a scene built in code on
 * a headless host. The constructor registers two scenes and loads "Screens"; its callback runs
 * Build, which fills the fields the tests then read, so every test starts with closed controls and
 * counters of its own. The probe classes at the end count calls to their overrides, which shows
 * whether a step ran, and how often, where the open state alone could not. The "Empty" scene
 * exists to push the first one out and so trigger its teardown.
 */
using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class UIManagerTests : IDisposable
{
    private readonly GameTestHost _app = new();
    private FirstScreen _first = null!;
    private SecondScreen _second = null!;
    private PlainWindow _plain = null!;
    private CountingWindow _counting = null!;
    private RectTransform _shadow = null!;
    private PlainUIManager _manager = null!;

    public UIManagerTests()
    {
        _app.Host.RegisterScene("Screens", _ => Build());
        _app.Host.RegisterScene("Empty", static _ => { });
        _app.Host.LoadScene("Screens");
    }

    public void Dispose() => _app.Dispose();

    private static T AddPanel<T>(Transform root, string name)
        where T : Core.Screen, new()
        => UIBuilder.CreateStretched(name, root).SceneObject.AddComponent<T>();

    private static T AddWindow<T>(Transform root, string name)
        where T : Core.Window, new()
    {
        T window = UIBuilder.CreateStretched(name, root).SceneObject.AddComponent<T>();
        // The button list is filled as soon as the window exists, before Build adds the manager,
        // and a later test presses its first entry.
        window._closeButtons = [UIBuilder.CreateButton("Close", window.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(100, 100))];
        return window;
    }

    /// <summary>
    /// Order matters: the manager is added last, when the screens, the windows and the shadow it
    /// works with already exist under the canvas.
    /// </summary>
    private void Build()
    {
        Transform root = ScreenObjects.CreateCanvas().Transform;
        _first = AddPanel<FirstScreen>(root, "First");
        _second = AddPanel<SecondScreen>(root, "Second");
        _shadow = ScreenObjects.BuildWindowShadow(root);
        _plain = AddWindow<PlainWindow>(root, "Plain");
        _counting = AddWindow<CountingWindow>(root, "Counting");
        _manager = ScreenObjects.AddManager<PlainUIManager>(_shadow);
    }

    [Fact]
    public void At_creation_everything_is_found_closed_and_switched_off_and_the_shadow_is_off()
    {
        Assert.Same(_first, _manager.GetScreenByType<FirstScreen>());
        Assert.Same(_second, _manager.GetScreen<SecondScreen>());
        // Here the type argument is only the base class and the runtime type picks the screen, for
        // callers that hold a Type rather than a generic parameter.
        Assert.Same(_second, _manager.GetScreenByType<Core.Screen>(typeof(SecondScreen)));
        Assert.Same(_counting, _manager.GetWindowByType<CountingWindow>());
        foreach (Component c in new Component[] { _first, _second, _plain, _counting })
        {
            Assert.False(c.SceneObject.ActiveSelf);
        }

        Assert.False(_first.IsScreenOpened());
        Assert.False(_plain.IsWindowOpened());
        Assert.False(_shadow.SceneObject.ActiveSelf);
        // The listeners are set once although the screen has not been opened, so hooking up
        // belongs to creation and not to entry.
        Assert.Equal(1, _first.SetListenersCalls);
    }

    [Fact]
    public void Opening_the_open_screen_again_closes_the_others_and_runs_its_entry_again()
    {
        _manager.OpenScreen<FirstScreen>(true);
        // False leaves the first screen open, so two are open at once before the next call has to
        // sort them out.
        _manager.OpenScreen<SecondScreen>(false);
        Assert.True(_first.IsScreenOpened());
        Assert.True(_second.IsScreenOpened());

        _manager.OpenScreen<FirstScreen>(true);

        // One entry comes from the first opening and one from reopening a screen that was still
        // open, so there is no early return for an open screen.
        Assert.Equal(2, _first.Enters);
        Assert.True(_first.SceneObject.ActiveSelf);
        Assert.False(_second.IsScreenOpened());
        Assert.False(_second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_screen_enters_the_one_named_or_enters_nothing()
    {
        _manager.OpenScreen<FirstScreen>(true);
        // The argument names the screen to enter after the close; null, as further down, enters
        // none.
        _manager.CloseScreen<FirstScreen>(typeof(SecondScreen));
        Assert.False(_first.IsScreenOpened());
        Assert.True(_second.IsScreenOpened());

        _manager.CloseScreen<SecondScreen>(null);
        Assert.False(_second.IsScreenOpened());
        // The count is still the one from the opening line, so closing the second screen did not
        // fall back to the first.
        Assert.Equal(1, _first.Enters);
    }

    [Fact]
    public void Any_window_closing_hides_the_shared_shadow_even_with_another_still_open()
    {
        _manager.OpenWindow<PlainWindow>();
        _manager.OpenWindow<CountingWindow>();
        Assert.True(_shadow.SceneObject.ActiveSelf);

        // The shadow is one object for both windows, and closing either switches it off without
        // asking whether the other is open. Code that stacks windows has to allow for this.
        _manager.CloseWindow<PlainWindow>();

        Assert.False(_shadow.SceneObject.ActiveSelf);
        Assert.True(_counting.IsWindowOpened());
        Assert.True(_counting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_close_button_runs_the_window_s_own_exit()
    {
        _manager.OpenWindow<CountingWindow>();

        // Press fires the button directly, with no pointer event or frame step, so the effects are
        // checked at once.
        _counting._closeButtons[0].Press();

        Assert.Equal(1, _counting.Exits);
        Assert.False(_counting.IsWindowOpened());
        Assert.False(_shadow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unloading_the_scene_unsets_the_listeners_of_every_screen_and_window()
    {
        _app.Host.LoadScene("Empty");

        // The fields still hold the unloaded components, which keeps their counters readable after
        // the scene is gone. A count of one rules out both a missed and a repeated teardown.
        Assert.Equal(1, _first.UnsetListenersCalls);
        Assert.Equal(1, _second.UnsetListenersCalls);
        Assert.Equal(1, _counting.UnsetListenersCalls);
    }

    private class ProbeScreen : Core.Screen
    {
        public int Enters { get; private set; }

        public int SetListenersCalls { get; private set; }

        public int UnsetListenersCalls { get; private set; }

        public override void SetListeners() => SetListenersCalls++;

        public override void UnsetListeners() => UnsetListenersCalls++;

        public override void Enter()
        {
            // The base call does the actual opening; without it the counter would rise while the
            // screen stayed closed.
            base.Enter();
            Enters++;
        }
    }

    private sealed class FirstScreen : ProbeScreen
    {
    }

    private sealed class SecondScreen : ProbeScreen
    {
    }

    private sealed class PlainWindow : Core.Window
    {
    }

    private sealed class CountingWindow : Core.Window
    {
        public int Exits { get; private set; }

        public int UnsetListenersCalls { get; private set; }

        public override void UnsetListeners() => UnsetListenersCalls++;

        public override void Exit()
        {
            base.Exit();
            Exits++;
        }
    }
}
