/*
 * Checks when components get their lifecycle hooks: on being added, switched, moved under another
 * parent, destroyed, or when a hook throws. Most scenes here are built from HookProbe components,
 * whose journal entries are compared with an expected sequence; the small private components make
 * a hook do something awkward, such as throw or change the hierarchy. Awake, OnEnable and
 * OnDisable can run at once, between frames, while Start and the update hooks need a Step, so the
 * place of each Step and Journal.Clear matters.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class LifecycleTests : CoreTest
{
    [Fact]
    public void AnObjectAddedActiveAwakesAtOnceAndStartsInTheNextFrameBeforeItsFirstUpdate()
    {
        Make<HookProbe>("a");
        // Both hooks have run before AddComponent returns, with no frame stepped.
        Assert.Equal(["a.Awake", "a.OnEnable"], Journal.Entries);

        Host.Step(2);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void AnObjectAddedInactiveWakesOnlyWhenSwitchedOn()
    {
        var o = new SceneObject("a");
        // Must come before AddComponent, or the probe would wake at once.
        o.SetActive(false);
        o.AddComponent<HookProbe>();
        Host.Step();
        Assert.Empty(Journal.Entries);

        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], Journal.Entries);
        Host.Step();

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void AComponentUnderAnInactiveParentWakesWithTheParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = Make<HookProbe>("child", parent);
        Host.Step();
        Assert.Empty(Journal.Entries);
        // The child's own switch is on; it is held asleep by its parent alone.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        parent.SetActive(true);
        Host.Step();

        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void StartRunsOnceThroughDisableAndEnable()
    {
        var a = Make<HookProbe>("a");
        Host.Step();
        a.Enabled = false;
        Host.Step();
        a.Enabled = true;
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Host.Step();

        Assert.Single(Journal.Of("a.Start"));
        // Once on being added, once through Enabled and once through SetActive; the two switches
        // off give the two OnDisable entries.
        Assert.Equal(3, Journal.Of("a.OnEnable").Length);
        Assert.Equal(2, Journal.Of("a.OnDisable").Length);
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsWhenEnabledLater()
    {
        var a = Make<HookProbe>("a");
        // Awake and OnEnable have already run, but Start is still owed. It must wait until the
        // component is enabled again, not be lost or run while it is off.
        a.Enabled = false;
        Host.Step(2);
        Assert.Empty(Journal.Of("a.Start"));
        Assert.Empty(Journal.Of("a.Update"));

        a.Enabled = true;
        Host.Step();

        Assert.Equal(["a.Start", "a.Update"], Journal.Entries.Where(e => e is "a.Start" or "a.Update"));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheChildren()
    {
        var parent = Make<HookProbe>("parent");
        var child = Make<HookProbe>("child", parent.SceneObject);
        Host.Step();
        Journal.Clear();

        SceneObject parentObject = parent.SceneObject;
        SceneObject childObject = child.SceneObject;
        EngineObject.Destroy(parentObject);
        // A doomed object does not compare equal to null and stays active until the end of the
        // frame.
        Assert.False(parentObject == null);
        Assert.True(parentObject.ActiveInHierarchy);
        Host.Step();

        Assert.Equal(["parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate"], Journal.Entries.Take(4));
        // Teardown works from the child up, and each component is disabled before it is destroyed.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], Journal.Entries.Skip(4));
        Assert.True(childObject == null);
        // The object's conversion to bool turns false along with its equality to null.
        Assert.False(parentObject);
        Assert.DoesNotContain(parentObject, Runtime.Scenes.ActiveScene.RootObjects);
        Host.Step();
        // Four update entries and four teardown entries; a further frame adds none, so destroyed
        // components have left the hook lists.
        Assert.Equal(8, Journal.Entries.Count);
        Assert.True(parent == null);
    }

    [Fact]
    public void AChildsTeardownMayMoveItsSiblingOutOfTheDoomedTree()
    {
        var parent = new SceneObject("parent");
        var a = Make<HookProbe>("a", parent);
        var b = Make<HookProbe>("b", parent);
        // The last child, whose OnDestroy moves its sibling "a" to the root while the parent is
        // being torn down. For "a" to survive, the teardown must reach "c" before "a" and must
        // notice the move.
        Make<Releaser>("c", parent).Release = a.SceneObject;

        EngineObject.Destroy(parent);
        Host.Step();

        Assert.True(parent == null);
        Assert.True(b == null);
        Assert.False(a == null);
        Assert.Contains(a.SceneObject, Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        var a = Make<HookProbe>("a");
        var other = a.SceneObject.AddComponent<Marker>();
        Host.Step();
        Journal.Clear();

        EngineObject.Destroy(a);
        Host.Step();

        Assert.Null(other.SceneObject.GetComponent<HookProbe>());
        Assert.Same(other, other.SceneObject.GetComponent<Marker>());
        Assert.False(other.SceneObject == null);
        // The component still gets the updates of the frame in which it was doomed, and its
        // teardown follows them.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Journal.Entries);
        Assert.True(a == null);
    }

    [Fact]
    public void AComponentThatNeverWokeIsDestroyedWithoutHooks()
    {
        var o = new SceneObject("a");
        // The probe never awakes, so it has nothing to undo and gets neither OnDisable nor
        // OnDestroy.
        o.SetActive(false);
        o.AddComponent<HookProbe>();

        EngineObject.Destroy(o);
        Host.Step();

        Assert.Empty(Journal.Entries);
        Assert.True(o == null);
    }

    [Fact]
    public void SwitchingAParentTurnsTheChildrenOffAndOnWithoutTouchingTheirOwnSwitch()
    {
        var parent = new SceneObject("parent");
        var child = Make<HookProbe>("child", parent);
        var grandchild = Make<HookProbe>("grandchild", child.SceneObject);
        Host.Step();
        Journal.Clear();

        parent.SetActive(false);
        // Switching runs from the parent down, unlike destruction, which takes the child first.
        Assert.Equal(["child.OnDisable", "grandchild.OnDisable"], Journal.Entries);
        Assert.True(grandchild.SceneObject.ActiveSelf);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);
        Assert.False(grandchild.IsActiveAndEnabled);
        Host.Step();
        Assert.Empty(Journal.Of("grandchild.Update"));

        parent.SetActive(true);

        // Skips the two OnDisable entries from above. No Awake appears, since waking happens once.
        Assert.Equal(["child.OnEnable", "grandchild.OnEnable"], Journal.Entries.Skip(2));
        Assert.True(grandchild.IsActiveAndEnabled);
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysOffWhenTheParentComesBack()
    {
        var parent = new SceneObject("parent");
        var child = Make<HookProbe>("child", parent);
        // The child's own switch is off before the parent's goes, so bringing the parent back must
        // not wake it.
        child.SceneObject.SetActive(false);
        parent.SetActive(false);
        Journal.Clear();

        parent.SetActive(true);

        Assert.Empty(Journal.Entries);
        Assert.False(child.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndMovingOutEnables()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var a = Make<HookProbe>("a");
        Journal.Clear();

        // The new parent's state takes effect during the call, without a frame in between.
        a.Transform.SetParent(off.Transform);
        Assert.Equal(["a.OnDisable"], Journal.Entries);
        Assert.False(a.SceneObject.ActiveInHierarchy);

        a.Transform.SetParent(null);
        Assert.Equal(["a.OnDisable", "a.OnEnable"], Journal.Entries);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheOtherComponentsStillRun()
    {
        using var log = new LogRecorder();
        var o = new SceneObject("o");
        o.AddComponent<Failing>();
        var after = o.AddComponent<HookProbe>();
        var child = Make<HookProbe>("child", o);
        // The object goes off and on again so that OnEnable throws while the switch is passing
        // over its components and its child. The probe after the failing component and the one on
        // the child must both still be enabled.
        o.SetActive(false);
        Journal.Clear();

        o.SetActive(true);
        Host.Step();

        Assert.True(after.IsActiveAndEnabled);
        Assert.True(child.IsActiveAndEnabled);
        Assert.Equal(1, after.Updates);
        Assert.Equal(1, child.Updates);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("OnEnable broke", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Update broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ComponentsAddedOrSwitchedOffDuringUpdateAreHonouredInThatFrame()
    {
        // Made first, so its Update runs before those of the victim and the doomed, and its
        // changes meet them before their turn.
        var spawner = Make<Spawner>("spawner");
        var victim = Make<HookProbe>("victim");
        var doomed = Make<HookProbe>("doomed");
        spawner.Victim = victim;
        spawner.Doomed = doomed;
        // Uses up the first frame, and with it the Start entries, while the spawner is still
        // unarmed.
        Host.Step();
        Journal.Clear();

        spawner.Armed = true;
        Host.Step();

        // The new component awoke during the frame but does not update before its first Start; the
        // destroyed one lives out the frame.
        Assert.Equal(
            ["spawned.Awake", "spawned.OnEnable", "victim.OnDisable", "doomed.Update", "doomed.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy"],
            Journal.Entries);
        Host.Step();
        // Skips the seven entries of the armed frame. The victim is off and the doomed is gone, so
        // the spawned probe writes alone.
        Assert.Equal(["spawned.Start", "spawned.Update", "spawned.LateUpdate"], Journal.Entries.Skip(7));
    }

    [Fact]
    public void AComponentMayOverloadAHookName()
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<Overloader>();

        Host.Step();

        // One frame runs the parameterless hook once, which adds 1 through the overload. A mix-up
        // between the two methods would show in this count.
        Assert.Equal(1, c.Updates);
    }

    [Fact]
    public void AppEventsReachLiveComponentsOnly()
    {
        var on = Make<Listener>("on");
        var off = Make<Listener>("off");
        off.Enabled = false;

        Runtime.SetPaused(true);
        Runtime.SetFocus(false);
        Runtime.Quit();
        // A second Quit must not send the event again, so "quit" appears once below.
        Runtime.Quit();

        Assert.Equal(["pause True", "focus False", "quit"], on.Seen);
        Assert.Empty(off.Seen);
    }

    private sealed class Releaser : Component
    {
        public SceneObject? Release { get; set; }

        /// <summary>
        /// Does nothing when no object was set; otherwise a null parent makes the object a root of
        /// the scene.
        /// </summary>
        protected override void OnDestroy() => Release?.Transform.SetParent(null);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Failing : Component
    {
        protected override void OnEnable() => throw new InvalidOperationException("OnEnable broke");

        protected override void Update() => throw new InvalidOperationException("Update broke");
    }

    private sealed class Spawner : Component
    {
        public bool Armed { get; set; }

        public HookProbe? Victim { get; set; }

        public HookProbe? Doomed { get; set; }

        protected override void Update()
        {
            if (!Armed)
            {
                return;
            }

            // Disarmed before acting, so the spawning happens in one frame only.
            Armed = false;
            new SceneObject("spawned").AddComponent<HookProbe>();
            Victim!.Enabled = false;
            // Takes effect at the end of the frame, whereas the line above disables its target at
            // once. That is why the doomed probe still updates and the victim does not.
            Destroy(Doomed);
        }
    }

    [Fact]
    public void A_first_frame_hook_inherited_from_a_base_runs_and_one_without_it_updates_from_the_same_frame()
    {
        Make<InheritedProbe>("heir");
        // Has no Start of its own, and must not lose its first update for that.
        Updater plain = Make<Updater>("plain");
        Journal.Clear();

        Host.Step();

        Assert.Equal(["heir.Start", "heir.Update", "heir.LateUpdate"], Journal.Entries);
        Assert.Equal(1, plain.Updates);
    }

    /// <summary>
    /// Declares no hooks, so its entries appear only if hooks inherited from the base are found
    /// too.
    /// </summary>
    private sealed class InheritedProbe : HookProbe;

    private sealed class Updater : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Overloader : Component
    {
        public int Updates { get; private set; }

        public void Update(float times) => Updates += (int)times;

        protected override void Update() => Update(1f);
    }

    private sealed class Listener : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");

        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");

        protected override void OnApplicationQuit() => Seen.Add("quit");
    }
}
