using Kalvex.Services;
using Uprise.Engine;

/// <summary>
/// One component whose three frame hooks serve every registered callback, so many objects share a
/// hook instead of each having its own. It lives in the current scene and goes away with it.
/// </summary>
public sealed class Updater : Component, IUpdater
{
    private static Updater? s_instance;

    // Made here rather than on first lookup so an Updater added by hand never runs with empty lists.
    private readonly ActionUpdater _frameLateUpdater = new();
    private readonly ActionUpdater _frameUpdater = new();
    private readonly ActionUpdater _fixedUpdater = new();

    /// <summary>The scheduler of the current scene; a fresh, empty one after a scene change.</summary>
    public static Updater Instance
    {
        get
        {
            // An instance left behind by an app that is no longer running would never get its hooks.
            if (s_instance == null || s_instance.Runtime != Runtime.Current)
            {
                s_instance = new SceneObject("Updater").AddComponent<Updater>();
            }

            return s_instance;
        }
    }

    public void EveryLateFrame(Action? action) => _frameLateUpdater.EveryFrame(action);

    public void EveryLateNthFrame(int n, Action? action) => _frameLateUpdater.EveryNthFrame(n, action);

    public void RemoveLateFrameAction(Action? action) => _frameLateUpdater.RemoveFrameAction(action);

    public void EveryUpdateFrame(Action? action) => _frameUpdater.EveryFrame(action);

    public void EveryUpdateNthFrame(int n, Action? action) => _frameUpdater.EveryNthFrame(n, action);

    public void RemoveUpdateFrameAction(Action? action) => _frameUpdater.RemoveFrameAction(action);

    public void EveryFixedStep(Action? action) => _fixedUpdater.EveryFrame(action);

    public void EveryFixedNthStep(int n, Action? action) => _fixedUpdater.EveryNthFrame(n, action);

    public void RemoveFixedStepAction(Action? action) => _fixedUpdater.RemoveFrameAction(action);

    public void Reset()
    {
        _frameLateUpdater.Reset();
        _frameUpdater.Reset();
        _fixedUpdater.Reset();
    }

    protected override void Update() => _frameUpdater.Update();

    protected override void LateUpdate() => _frameLateUpdater.Update();

    protected override void FixedUpdate() => _fixedUpdater.Update();

    protected override void OnDestroy() => Reset();
}
