/*
 * Checks that Updater runs registered actions from the matching frame hook and drops them on
 * removal, on Reset and on a scene reload. The tests register through Updater.Instance, drive
 * frames with HeadlessHost.Step and look at the order or number of calls. The Updater lives on a
 * scene object, so its registrations go when its scene is replaced.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class UpdaterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachListIsDrivenByItsOwnFrameHookAndRemovedFromItsOwnList(bool nth)
    {
        // 50 frames a second gives exactly one fixed step per frame.
        using var host = new HeadlessHost(framesPerSecond: 50);
        var order = new List<string>();
        Action fixedStep = () => order.Add("fixed");
        Action update = () => order.Add("update");
        Action late = () => order.Add("late");
        IUpdater updater = Updater.Instance;
        if (nth)
        {
            // An interval of 1 means every step or frame, so this branch must give the same order
            // as the plain one.
            updater.EveryFixedNthStep(1, fixedStep);
            updater.EveryUpdateNthFrame(1, update);
            updater.EveryLateNthFrame(1, late);
        }
        else
        {
            updater.EveryFixedStep(fixedStep);
            updater.EveryUpdateFrame(update);
            updater.EveryLateFrame(late);
        }

        host.Step();
        // Drops the calls of the first frame, so the check covers exactly one later frame.
        order.Clear();
        host.Step();
        Assert.Equal(["fixed", "update", "late"], order);

        // The same delegate objects that were registered are passed here. One removal method per
        // hook serves both the plain and the nth form.
        updater.RemoveFixedStepAction(fixedStep);
        updater.RemoveUpdateFrameAction(update);
        updater.RemoveLateFrameAction(late);
        order.Clear();
        host.Step(3);

        Assert.Empty(order);
    }

    [Fact]
    public void ResetClearsAllThreeListsAfterOneMorePass()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        int calls = 0;
        Updater.Instance.EveryFixedStep(() => calls++);
        Updater.Instance.EveryUpdateFrame(() => calls++);
        Updater.Instance.EveryLateFrame(() => calls++);
        host.Step(2);
        int before = calls;

        Updater.Instance.Reset();
        host.Step(5);

        // After Reset the three lists run once more, one call each, which gives the 3. The other
        // four of the five frames add nothing.
        Assert.Equal(before + 3, calls);
    }

    [Fact]
    public void InstanceIsOneSceneObjectPerSceneAndAFreshEmptyOneAfterAReload()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Game", _ => { });
        host.LoadScene("Game");
        Updater first = Updater.Instance;
        Assert.Same(first, Updater.Instance);
        int calls = 0;
        first.EveryUpdateFrame(() => calls++);
        host.Step(2);
        Assert.Equal(2, calls);

        host.LoadScene("Game");
        Updater second = Updater.Instance;
        host.Step(3);

        // The local still holds a reference, so this is true only through the type's own equality,
        // which treats a destroyed object as null. Assert.Null would look at the reference.
        Assert.True(first == null);
        Assert.NotSame(first, second);
        Assert.Equal("Updater", second.SceneObject.Name);
        Assert.Same(host.Runtime.Scenes.ActiveScene, second.SceneObject.Scene);
        // Three frames after the reload the count is still 2, so the old action was not carried
        // over to the new Updater.
        Assert.Equal(2, calls);
    }
}
