/*
 * Checks how the event system turns pointer events into calls on UI objects or on the world. A
 * test builds targets in a UIFixture, sends presses, moves and releases, and compares a log of
 * calls, the listeners' counts or the pointer data kept by a recorder. The object taken at the
 * press stays with the pointer until its release, and a press that hits no UI belongs to the world
 * for as long. Logs are compared in full, so an extra, missing or misplaced call fails the test.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void Press_drag_and_release_reach_the_pressed_object_in_order()
    {
        using var ui = new UIFixture();
        PointerRecorder stick = ui.Target("Stick", ui.Root, 500, 500, 200);

        // drag10 and drag390 are the steps from the position before, 500 to 510 and 510 to 900,
        // not distances from the press.
        ui.Press(ui.At(500, 500));
        ui.Move(ui.At(510, 500));
        ui.Move(ui.At(900, 500));
        ui.Release(ui.At(900, 500));

        // The drag keeps going to the stick after the pointer has left it; the click does not come, for the
        // release is no longer over it.
        Assert.Equal(["Stick:down", "Stick:begin", "Stick:drag10", "Stick:drag390", "Stick:up", "Stick:end"], ui.Log);
        Assert.Equal(new Vector2(500, 500), stick.Last!.PressCanvasPosition);
        Assert.Equal(new Vector2(900, 500), stick.Last.CanvasPosition);
    }

    [Fact]
    public void The_topmost_target_takes_the_press()
    {
        using var ui = new UIFixture();
        PointerRecorder back = ui.Target("Back", ui.Root, 500, 500, 300);
        ui.Target("Child", back.Transform, 500, 500, 100);
        ui.Target("Later", ui.Root, 700, 500, 300);

        // At 500 Back and its child overlap, and the child lies over its parent; at 600 Back and
        // Later overlap, and the later sibling wins; at 400 there is only Back.
        ui.Press(ui.At(500, 500));
        ui.Release(ui.At(500, 500));
        ui.Press(ui.At(600, 500));
        ui.Release(ui.At(600, 500));
        ui.Press(ui.At(400, 500));
        ui.Release(ui.At(400, 500));

        Assert.Equal(
            ["Child:down", "Child:up", "Child:click", "Later:down", "Later:up", "Later:click", "Back:down", "Back:up", "Back:click"],
            ui.Log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_wherever_it_sits()
    {
        using var ui = new UIFixture();
        Canvas popup = UIBuilder.CreateCanvas("Popup", sortOrder: 5);
        ui.Target("Window", popup.Transform, 500, 500, 300);
        // Added after the popup's window, so by order of creation alone this one would be on top.
        ui.Target("Screen", ui.Root, 500, 500, 300);

        ui.Press(ui.At(500, 500));

        Assert.Equal(["Window:down"], ui.Log);
    }

    [Fact]
    public void A_press_goes_to_the_nearest_handler_up_the_parent_chain()
    {
        using var ui = new UIFixture();
        PointerRecorder panel = ui.Target("Panel", ui.Root, 500, 500, 400);
        // The icon is hit but has no handler, so its parent gets the press; PressTarget still
        // names the icon.
        Image icon = UIBuilder.CreateImage("Icon", panel.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(50, 50));

        ui.Press(ui.At(500, 500));

        Assert.Equal(["Panel:down"], ui.Log);
        Assert.Equal(icon.SceneObject, panel.Last!.PressTarget);
    }

    /// <summary>
    /// Names must match the cases of the switch below: one without a case runs the default branch,
    /// which is the canvas group's.
    /// </summary>
    public static TheoryData<string> HiddenTopTargets => ["inactive object", "inactive parent", "disabled image", "no raycast target", "group lets through"];

    [Theory]
    [MemberData(nameof(HiddenTopTargets))]
    public void A_target_that_is_off_or_not_a_raycast_target_is_not_hit(string how)
    {
        using var ui = new UIFixture();
        ui.Target("Below", ui.Root, 500, 500, 300);
        // Sits between the root and Top, so that a parent can be switched off or given a group
        // without touching Below.
        RectTransform holder = UIBuilder.CreateStretched("Holder", ui.Root);
        PointerRecorder top = ui.Target("Top", holder, 500, 500, 300);
        switch (how)
        {
            case "inactive object":
                top.SceneObject.SetActive(false);
                break;
            case "inactive parent":
                holder.SceneObject.SetActive(false);
                break;
            case "disabled image":
                top.GetComponent<Image>()!.Enabled = false;
                break;
            case "no raycast target":
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            default:
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
        }

        ui.Press(ui.At(500, 500));

        Assert.Equal(["Below:down"], ui.Log);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        using var ui = new UIFixture();
        Button a = UIBuilder.CreateButton("A", ui.Root, UIAnchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        Button b = UIBuilder.CreateButton("B", ui.Root, UIAnchor.BottomLeft, new Vector2(500, 100), new Vector2(200, 200));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));

        // Pressed on A and released on B, then pressed on nothing and released on A: neither is a
        // click.
        ui.Press(ui.At(200, 200));
        ui.Release(ui.At(600, 200));
        ui.Press(ui.At(50, 800));
        ui.Release(ui.At(200, 200));
        ui.Press(ui.At(610, 210));
        ui.Move(ui.At(300, 300));
        ui.Move(ui.At(620, 220));
        ui.Release(ui.At(620, 220));

        // Only the last: released over B after wandering off it and back.
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_yet_still_keeps_the_press_from_the_world()
    {
        using var ui = new UIFixture();
        Button button = UIBuilder.CreateButton("Buy", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(300, 100), "Buy");
        RectTransform window = (RectTransform)button.Transform;
        int clicks = 0;
        int worldPresses = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Events.UnhandledPointerDown += _ => worldPresses++;

        button.Interactable = false;
        // The tap must still be taken by the button: were it let through, worldPresses would rise.
        ui.Host.Tap(ui.At(540, 960));
        button.Interactable = true;
        window.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Host.Tap(ui.At(540, 960));
        // The button's own Interactable is true here, so the disabled state comes from the group.
        Assert.Equal(ButtonState.Disabled, button.State);

        window.SceneObject.GetComponent<CanvasGroup>()!.Interactable = true;
        ui.Host.Tap(ui.At(540, 960));

        Assert.Equal(1, clicks);
        Assert.Equal(0, worldPresses);
    }

    [Fact]
    public void Presses_that_miss_the_UI_are_raised_for_the_world()
    {
        using var ui = new UIFixture();
        ui.Target("Joystick", ui.Root, 540, 300, 300);
        var world = new List<string>();
        ui.Events.UnhandledPointerDown += d => world.Add($"down {d.CanvasPosition}");
        ui.Events.UnhandledPointerMove += d => world.Add($"move {d.CanvasPosition}");
        ui.Events.UnhandledPointerUp += d => world.Add($"up {d.CanvasPosition}");

        ui.Press(ui.At(540, 1500));
        Assert.False(ui.Events.IsPointerOverUI(0));
        // Moves onto the joystick, yet the pointer was pressed outside the UI and so stays with
        // the world until its release; the joystick sees nothing before the next press.
        ui.Move(ui.At(540, 300));
        ui.Release(ui.At(540, 300));
        ui.Press(ui.At(540, 300));

        Assert.Equal([$"down {new Vector2(540, 1500)}", $"move {new Vector2(540, 300)}", $"up {new Vector2(540, 300)}"], world);
        Assert.Equal(["Joystick:down"], ui.Log);
        // With an id the answer is about that pointer, now held on the joystick; with a position
        // it is about the point, wherever the pointer is.
        Assert.True(ui.Events.IsPointerOverUI(0));
        Assert.True(ui.Events.IsPointerOverUI(ui.At(540, 300)));
        Assert.False(ui.Events.IsPointerOverUI(ui.At(540, 1500)));
    }

    [Fact]
    public void Each_pointer_is_routed_on_its_own()
    {
        using var ui = new UIFixture();
        ui.Target("Left", ui.Root, 200, 500, 200);
        ui.Target("Right", ui.Root, 800, 500, 200);

        // Both pointers are down at once and all five events come before the single Step, so they
        // must be handled in the order sent. Left was dragged by 10 but is still under the
        // pointer, so it gets its click as well, between up and end.
        ui.Host.PointerDown(ui.At(200, 500), pointerId: 0);
        ui.Host.PointerDown(ui.At(800, 500), pointerId: 1);
        ui.Host.PointerMove(ui.At(210, 500), pointerId: 0);
        ui.Host.PointerUp(ui.At(800, 500), pointerId: 1);
        ui.Host.PointerUp(ui.At(210, 500), pointerId: 0);
        ui.Host.Step();

        Assert.Equal(
            ["Left:down", "Right:down", "Left:begin", "Left:drag10", "Right:up", "Right:click", "Left:up", "Left:click", "Left:end"],
            ui.Log);
    }

    [Fact]
    public void Clones_of_a_button_template_each_click_their_own_listeners()
    {
        using var ui = new UIFixture();
        SceneObject template = SceneObject.CreateTemplate("Row", ui: true);
        Button prototype = UIBuilder.CreateButton("Link", template.Transform, UIAnchor.BottomLeft, Vector2.Zero, new Vector2(200, 100), "link");
        prototype.OnClick.AddListener(() => throw new InvalidOperationException("the template's listener must not be cloned"));
        var opened = new List<string>();
        // The two rows cover y 100 to 200 and 300 to 400, so the taps at 350 and 150 open b and
        // then a. url is a new variable in each round, so the listeners do not share one.
        foreach ((string url, float y) in new[] { ("a", 100f), ("b", 300f) })
        {
            SceneObject row = SceneObject.Instantiate(template, ui.Root);
            row.RectTransform.Place(UIAnchor.BottomLeft, new Vector2(0, y), new Vector2(200, 100));
            Button button = row.GetComponentInChildren<Button>()!;
            button.OnClick.AddListener(() => opened.Add(url));
            // The clone's graphic must be its own image, not the template's.
            Assert.Equal(button.GetComponent<Image>(), button.TargetGraphic);
        }

        ui.Host.Tap(ui.At(100, 350));
        ui.Host.Tap(ui.At(100, 150));

        Assert.Equal(["b", "a"], opened);
    }

    [Fact]
    public void A_switched_off_event_system_routes_nothing_and_ends_held_presses()
    {
        using var ui = new UIFixture();
        ui.Target("Target", ui.Root, 500, 500);

        ui.Press(ui.At(500, 500));
        // The held press still ends with an up but no click, and the press after it reaches
        // nothing.
        ui.Events.Enabled = false;
        ui.Release(ui.At(500, 500));
        ui.Press(ui.At(500, 500));

        Assert.Equal(["Target:down", "Target:up"], ui.Log);
        Assert.Null(EventSystem.Current);
    }

    [Fact]
    public void A_second_event_system_takes_over_only_when_the_first_is_switched_off()
    {
        using var ui = new UIFixture();
        ui.Target("Target", ui.Root, 500, 500);
        EventSystem second = UIBuilder.CreateEventSystem("Second");

        // Two systems exist here, yet the tap is logged once: the second stays idle while the
        // first is on.
        ui.Host.Tap(ui.At(500, 500));
        ui.Events.SceneObject.SetActive(false);
        ui.Host.Tap(ui.At(500, 500));

        Assert.Equal(["Target:down", "Target:up", "Target:click", "Target:down", "Target:up", "Target:click"], ui.Log);
        Assert.Equal(second, EventSystem.Current);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_release_still_arrives()
    {
        using var ui = new UIFixture();
        Button button = UIBuilder.CreateButton("Faulty", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(200, 200));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        using var log = new LogRecorder();

        ui.Host.Tap(ui.At(540, 960));

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
        // Back to Normal shows that the throwing listener did not cut the release short and leave
        // the button pressed.
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void Routing_a_press_drag_and_release_allocates_nothing_once_warm()
    {
        using var ui = new UIFixture();
        CountingHandler? counter = null;
        for (int i = 0; i < 20; i++)
        {
            // Images are 100 wide and 50 apart, so x 960 lies in the last two; the last, at 950 to
            // 1050, is on top, and counter ends up referring to its handler.
            Image image = UIBuilder.CreateImage($"T{i}", ui.Root, UIAnchor.BottomLeft, new Vector2(50 * i, 450), new Vector2(100, 100));
            counter = image.SceneObject.AddComponent<CountingHandler>();
        }

        UIBuilder.CreateButton("Button", ui.Root, UIAnchor.BottomLeft, new Vector2(0, 1000), new Vector2(100, 100)).OnClick.AddListener(() => { });
        // Called directly, so the host's frame is not part of what is measured.
        IPointerEventHandler handler = ui.Events;
        void Gesture()
        {
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Down, ui.At(960, 500)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Move, ui.At(970, 500)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Up, ui.At(970, 500)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Down, ui.At(50, 1050)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Up, ui.At(50, 1050)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Down, ui.At(500, 1800)));
            handler.HandlePointerEvent(new PointerEvent(3, PointerPhase.Up, ui.At(500, 1800)));
        }

        Gesture();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Gesture();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Down, drag, up and click make 4 calls a gesture, and the warm-up gesture counts too.
        Assert.Equal(8, counter!.Calls);
        Assert.Equal(0, allocated);
    }
}
