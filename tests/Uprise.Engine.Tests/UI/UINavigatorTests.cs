/*
 * Checks moving a selection between buttons with keys or the stick, and clicking the selected one.
 * The constructor adds a navigator beside the fixture's canvas, and the Button helper logs clicks
 * by name. A test lays out its buttons, usually steps a frame so that a first selection is made,
 * then sends input and reads SelectedName. Buttons that are covered, disabled, inactive or outside
 * the scope must be left out.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class UINavigatorTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly UINavigator _navigator;
    private readonly List<string> _clicks = [];

    /// <summary>
    /// Field initialisers run before this body, so the fixture and its host already exist when the
    /// navigator is added.
    /// </summary>
    public UINavigatorTests() => _navigator = new SceneObject("Navigator").AddComponent<UINavigator>();

    public void Dispose() => _ui.Dispose();

    private HeadlessHost Host => _ui.Host;

    /// <summary>A 100 x 100 button centred at an offset from the canvas centre that logs its clicks.</summary>
    private Button Button(string name, float x, float y, Transform? parent = null)
    {
        Button button = UIBuilder.CreateButton(name, parent ?? _ui.Root, UIAnchor.Center, new Vector2(x, y), new Vector2(100, 100), text: name);
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Each state is held for a frame so that the navigator sees it, and the release lets the next
    /// Press count as a new one.
    /// </summary>
    private void Press(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    private string? SelectedName => _navigator.Selected?.Name;

    [Theory]
    [InlineData(Key.Up, "Up")]
    [InlineData(Key.W, "Up")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.D, "Right")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Down, "Centre")]
    public void A_direction_key_selects_the_nearest_button_that_way(Key key, string expected)
    {
        Button centre = Button("Centre", 0, 0);
        centre.IsDefaultSelection = true;
        Button("Up", 0, 400);
        Button("FarUp", 0, 800);
        // At about 390 units this is nearer to the centre than Up at 400, but it lies off to the
        // side, so Up must still win.
        Button("UpRight", 250, 300);
        Button("Right", 400, 50);
        // Exactly in line but further away, so Right must win although it sits 50 higher.
        Button("FarRight", 700, 0);
        Button("Left", -300, 250);
        Host.Step();
        Assert.Equal("Centre", SelectedName);
        Assert.True(centre.IsSelected);

        Press(key);

        Assert.Equal(expected, SelectedName);
        Assert.True(_navigator.Selected!.IsSelected);
        // Nothing lies below the centre, so Down must leave the selection there. In the other
        // cases the centre must lose its mark.
        Assert.Equal(expected == "Centre", centre.IsSelected);
    }

    [Fact]
    public void Buttons_a_tap_could_not_reach_are_passed_over()
    {
        Button("Start", 0, 0);
        Button("Disabled", 150, 0).Interactable = false;
        Button("Inactive", 300, 0).SceneObject.SetActive(false);
        Button covered = Button("Covered", 450, 0);
        // Added after the button, so it lies on top. It ends at x = 510 and y = 60, which leaves
        // Reachable's centre free.
        UIBuilder.CreateImage("Cover", _ui.Root, UIAnchor.Center, new Vector2(450, 0), new Vector2(120, 120));
        Button("Reachable", 520, 150);
        Host.Step();

        Press(Key.Right);

        Assert.Equal("Reachable", SelectedName);
        Assert.False(_navigator.CanSelect(covered));
        // Nothing lies further right, so the selection stays instead of wrapping round.
        Press(Key.Right);
        Assert.Equal("Reachable", SelectedName);
    }

    [Fact]
    public void While_a_window_blocks_only_its_buttons_take_part_and_its_default_is_selected()
    {
        Button start = Button("Start", 0, -600);
        Button("Settings", 400, 800);
        Host.Step();
        Assert.Equal("Start", SelectedName);

        RectTransform window = UIBuilder.CreateStretched("Window", _ui.Root);
        // The stretched image covers the whole canvas and blocks the buttons under it, even though
        // it is half transparent.
        window.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        Button("Rate", 0, 100, window);
        Button close = Button("Close", 0, -100, window);
        close.IsDefaultSelection = true;
        Host.Step();

        Assert.Equal("Close", SelectedName);
        Assert.False(start.IsSelected);
        // Start lies further down but is covered, so the selection must not leave the window. The
        // same goes for Settings on the press to the right.
        Press(Key.Down);
        Assert.Equal("Close", SelectedName);
        Press(Key.Up);
        Assert.Equal("Rate", SelectedName);
        Press(Key.Right);
        Assert.Equal("Rate", SelectedName);

        // A scope keeps the keys in one subtree even where nothing covers the rest.
        window.SceneObject.SetActive(false);
        RectTransform panel = UIBuilder.Create("Panel", _ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(600, 600));
        Button("Ok", 0, 0, panel);
        _navigator.Scope = panel;
        // Read without a step in between: a new scope must show in the selection at once.
        Assert.Equal("Ok", SelectedName);
        // Start is uncovered again and lies below, so only the scope holds the selection on Ok.
        // The same key reaches Start once the scope is cleared.
        Press(Key.Down);
        Assert.Equal("Ok", SelectedName);
        _navigator.Scope = null;
        Press(Key.Down);
        Assert.Equal("Start", SelectedName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadSouth)]
    [InlineData(Key.GamepadStart)]
    public void A_submit_key_clicks_the_selected_button_once_per_press(Key key)
    {
        Button("Other", 0, 300);
        Button("Play", 0, 0).IsDefaultSelection = true;
        Host.Step();

        Host.KeyDown(key);
        // Holding the key for five frames must give one click, not one per frame.
        Host.Step(5);
        Assert.Equal(["Play"], _clicks);
        Host.KeyUp(key);
        // The release needs its own frame, or the next press could look like the same hold.
        Host.Step();
        Press(key);

        Assert.Equal(["Play", "Play"], _clicks);
    }

    [Fact]
    public void A_switched_off_navigator_drops_its_selection_and_clicks_nothing()
    {
        Button play = Button("Play", 0, 0);
        Host.Step();
        Assert.True(play.IsSelected);

        // Switching off must clear both the navigator's selection and the button's own mark, so
        // Enter has nothing to click.
        _navigator.Enabled = false;
        Press(Key.Enter);

        Assert.False(play.IsSelected);
        Assert.Null(_navigator.Selected);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_must_come_back_to_rest_after_the_navigator_comes_on()
    {
        Button("A", -400, 0);
        Button("B", 0, 0);
        Button("C", 400, 0);
        _navigator.Enabled = false;
        // The stick is already pushed before the navigator comes on, and that push must not move
        // the selection.
        Host.Runtime.Input.LeftStick = new Vector2(0.9f, 0.2f);
        Host.Step();
        _navigator.Enabled = true;
        Host.Step(3);
        Assert.Equal("A", SelectedName);

        Host.Runtime.Input.LeftStick = Vector2.Zero;
        Host.Step();
        Host.Runtime.Input.LeftStick = new Vector2(0.9f, 0.2f);
        // Held for five frames, the push moves one button only, from A to B and not on to C.
        Host.Step(5);
        Assert.Equal("B", SelectedName);

        // Easing back to 0.4 does not count as rest, so the next push is ignored. Falling to 0.1
        // below does, and the push after it reaches C.
        Host.Runtime.Input.LeftStick = new Vector2(0.4f, 0f);
        Host.Step();
        Host.Runtime.Input.LeftStick = new Vector2(0.9f, 0f);
        Host.Step();
        Assert.Equal("B", SelectedName);

        Host.Runtime.Input.LeftStick = new Vector2(0.1f, 0f);
        Host.Step();
        Host.Runtime.Input.LeftStick = new Vector2(0.7f, -0.2f);
        Host.Step();
        Assert.Equal("C", SelectedName);
    }
}
