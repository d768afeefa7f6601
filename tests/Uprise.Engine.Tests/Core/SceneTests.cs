/*
 * Tests loading, reloading and searching scenes against a "Game" scene that the constructor
 * registers and loads at once through the host. Loads asked for through Runtime.Scenes take effect
 * later, so these tests step the host before they look at the result. The build counter tells a
 * real rebuild from a scene left alone. Counter records its start and updates, and TeardownHook
 * interferes while a scene is being torn down.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class SceneTests : CoreTest
{
    /// <summary>
    /// Starts at 0 for each test, as xUnit makes a new instance, and is 1 once the constructor has
    /// loaded the scene; one more load makes it 2.
    /// </summary>
    private int _builds;

    public SceneTests()
    {
        Host.RegisterScene("Game", _ =>
        {
            _builds++;
            new SceneObject("board").AddComponent<Counter>();
            var holder = new SceneObject("holder");
            // Deactivated before the component is added, so this Counter never wakes and turns up
            // only in searches that include inactive objects.
            holder.SetActive(false);
            holder.AddComponent<Counter>();
        });
        Host.LoadScene("Game");
    }

    /// <summary>
    /// Searched afresh at each use, so after a load it gives the new scene's Counter; the inactive
    /// holder is not found.
    /// </summary>
    private static Counter Board => Runtime.Current!.Scenes.FindObjectOfType<Counter>()!;

    [Fact]
    public void LoadSceneReplacesTheSceneAtTheEndOfTheFrame()
    {
        Counter before = Board;
        Runtime.Scenes.LoadScene("Game");
        Assert.Same(before, Board);

        Host.Step();

        // The variable still holds its reference, so this is true only because a destroyed
        // component compares equal to null.
        Assert.True(before == null);
        Assert.NotSame(before, Board);
        Assert.Equal(2, _builds);
        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(["board", "holder"], Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void AReloadKeepsObjectsMarkedToSurviveWithTheirState()
    {
        var keeper = Make<Counter>("keeper");
        var kid = Make<Counter>("kid", keeper.SceneObject);
        keeper.SceneObject.DontDestroyOnLoad();
        var boot = new SceneObject("boot");
        var marked = Make<Counter>("marked child", boot);
        marked.SceneObject.DontDestroyOnLoad(); // a child keeps its whole top-level object
        Host.Step(3);

        Runtime.Scenes.ReloadActiveScene();
        Host.Step(2);

        Assert.False(keeper == null);
        Assert.False(kid == null);
        Assert.False(marked == null);
        // Three frames before the reload and two from it on: the frame that does the load still
        // updates the survivors, and their count is not reset.
        Assert.Equal(5, keeper.Updates);
        Assert.Same(Runtime.Scenes.PersistentScene, kid.SceneObject.Scene);
        Assert.Same(Runtime.Scenes.PersistentScene, boot.Scene);
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void ObjectsBuiltByALoadStartInTheFirstFrameAfterIt()
    {
        Runtime.Scenes.LoadScene("Game");
        Host.Step();
        Counter board = Board;
        // The scene was built at the end of the frame, after the updates, so its objects have had
        // none yet.
        Assert.Equal(0, board.Updates);

        Host.Step();

        Assert.True(board.Started);
        Assert.Equal(1, board.Updates);
    }

    [Fact]
    public void LoadSceneAsyncFinishesAFrameLater()
    {
        int completed = 0;
        SceneLoadOperation op = Runtime.Scenes.LoadSceneAsync("Game");
        op.Completed += _ => completed++;

        // The first frame leaves the operation pending and builds nothing; the second builds the
        // scene and raises Completed once.
        Host.Step();
        Assert.False(op.IsDone);
        Assert.Equal(1, _builds);

        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void ALoadAskedForWhileAnotherBuildsWaitsForTheNextFrame()
    {
        // Asks for the next load from inside its own build. If that were served in the same frame,
        // "Loader" would never be seen as the active scene.
        Host.RegisterScene("Loader", static _ => Runtime.Current!.Scenes.LoadScene("Game"));
        Runtime.Scenes.LoadScene("Loader");

        Host.Step();
        Assert.Equal("Loader", Runtime.Scenes.ActiveScene.Name);
        Host.Step();

        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AnUnknownSceneIsRefused()
    {
        Assert.Throws<ArgumentException>(() => Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => Host.LoadScene("Nowhere"));
        // Both refusals must come before anything is torn down.
        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// While the scene is destroyed, one hook creates an object and the other also moves a doomed
    /// object to safety. The rescued object must live on in the persistent scene, and what the
    /// hooks made must go without ever being updated.
    /// </summary>
    [Fact]
    public void TeardownHooksThatMakeOrRescueObjectsDoNotBreakTheLoad()
    {
        TeardownHook? maker = null;
        Counter? rescued = null;
        Host.RegisterScene("Teardown", _ =>
        {
            maker = new SceneObject("maker").AddComponent<TeardownHook>();
            rescued = new SceneObject("rescued").AddComponent<Counter>();
            new SceneObject("rescuer").AddComponent<TeardownHook>().Rescue = rescued.SceneObject;
        });
        Host.LoadScene("Teardown");

        Runtime.Scenes.LoadScene("Game");
        Host.Step();
        // Read through the destroyed hook, whose plain properties can still be reached by
        // reference.
        Counter leftover = maker!.Made!;
        Host.Step(2);

        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
        Assert.False(rescued == null);
        Assert.Same(Runtime.Scenes.PersistentScene, rescued!.SceneObject.Scene);
        Assert.Equal(0, leftover.Updates);
        Assert.True(leftover == null);
    }

    [Fact]
    public void FindObjectsOfTypeSeesActiveObjectsOfBothLoadedScenesAndInactiveOnesWhenAsked()
    {
        var kept = Make<Counter>("kept");
        kept.SceneObject.DontDestroyOnLoad();
        var disabled = Make<Counter>("disabled");
        disabled.Enabled = false;
        var derived = Make<DerivedCounter>("derived");
        // A template is no part of a loaded scene, so it is missing from both lists, even with
        // inactive objects included.
        SceneObject.CreateTemplate("template").AddComponent<Counter>();

        var active = new List<Counter>();
        var all = new List<Counter>();
        Runtime.Scenes.FindObjectsOfType(active);
        Runtime.Scenes.FindObjectsOfType(all, includeInactive: true);

        // Sorted by name, so the test does not depend on the order of the search.
        Assert.Equal(["board", "derived", "kept"], active.Select(c => c.Name).Order());
        Assert.Equal(["board", "derived", "disabled", "holder", "kept"], all.Select(c => c.Name).Order());
        Assert.Same(derived, Runtime.Scenes.FindObjectOfType<DerivedCounter>());
        Assert.Null(Runtime.Scenes.FindObjectOfType<TeardownHook>());
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveObjectsAndDisabledComponents()
    {
        Board.Enabled = false;

        // With the board disabled, the only other Counter sits on the inactive holder, so nothing
        // is left to find.
        Assert.Null(Runtime.Scenes.FindObjectOfType<Counter>());
        Assert.NotNull(Runtime.Scenes.FindObjectOfType<Counter>(includeInactive: true));
    }

    private class Counter : Component
    {
        public int Updates { get; private set; }

        public bool Started { get; private set; }

        protected override void Start() => Started = true;

        protected override void Update() => Updates++;
    }

    private sealed class DerivedCounter : Counter
    {
    }

    /// <summary>On its way out, keeps another object alive and leaves a new one behind.</summary>
    private sealed class TeardownHook : Component
    {
        public SceneObject? Rescue { get; set; }

        public Counter? Made { get; private set; }

        protected override void OnDestroy()
        {
            Rescue?.DontDestroyOnLoad();
            Made = new SceneObject("made in teardown").AddComponent<Counter>();
        }
    }
}
