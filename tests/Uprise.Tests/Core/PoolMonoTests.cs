/*
 * Checks which element PoolMono hands out, when it clones a new one and what it does when it has
 * run dry. The tests take elements with GetFreeElement or HasFreeElement and give them back by
 * switching their scene object off; there is no separate return call. A headless host has to exist
 * first, because templates and clones are scene objects.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class PoolMonoTests
{
    [Fact]
    public void AutoExpandingPoolClonesUntilAnElementIsSwitchedOffThenReusesIt()
    {
        using var host = new HeadlessHost();
        // The pool starts with no elements, so both calls below have to clone.
        var pool = new PoolMono<PoolItem>(PoolItem.CreateTemplate(), 0) { AutoExpand = true };

        PoolItem first = pool.GetFreeElement();
        PoolItem second = pool.GetFreeElement();

        Assert.NotSame(first, second);
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        // No container was given, so clones stand at the root of the active scene.
        Assert.Null(first.Transform.Parent);
        Assert.Same(host.Runtime.Scenes.ActiveScene, first.SceneObject.Scene);
        Assert.Equal(2, pool.CountPool());

        first.SceneObject.SetActive(false);

        Assert.Same(first, pool.GetFreeElement());
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, pool.CountPool());
    }

    [Fact]
    public void ElementsAreTakenInTheOrderTheyWereAddedCreatedOnesBeforeStartedOnes()
    {
        using var host = new HeadlessHost();
        var container = new SceneObject("Container");
        var started = new SceneObject("Started").AddComponent<PoolItem>();

        // Two clones plus the started element make three. The pool switches the started one off,
        // which makes it free, but does not move it under the container, so that has two children.
        var pool = new PoolMono<PoolItem>(PoolItem.CreateTemplate(), 2, container.Transform, [started]);

        Assert.Equal(3, pool.CountPool());
        Assert.False(started.SceneObject.ActiveSelf);
        Assert.Equal(2, container.Transform.ChildCount);
        PoolItem created0 = container.Transform.GetChild(0).SceneObject.GetComponent<PoolItem>()!;
        PoolItem created1 = container.Transform.GetChild(1).SceneObject.GetComponent<PoolItem>()!;
        Assert.False(created0.SceneObject.ActiveSelf);
        Assert.False(created1.SceneObject.ActiveSelf);

        Assert.Same(created0, pool.GetFreeElement());
        Assert.Same(created1, pool.GetFreeElement());
        Assert.Same(started, pool.GetFreeElement());
        Assert.True(started.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ElementSwitchedOnUnderASwitchedOffParentCountsAsFree()
    {
        using var host = new HeadlessHost();
        var pool = new PoolMono<PoolItem>(PoolItem.CreateTemplate(), 2);
        PoolItem taken = pool.GetFreeElement();
        var hiddenParent = new SceneObject("Hidden");
        hiddenParent.SetActive(false);
        // The element's own switch stays on while its parent is off, so ActiveSelf is true and
        // ActiveInHierarchy false. The pool goes by the latter and offers this element before the
        // untouched second one, yet taking it does not make it active in the scene.
        taken.Transform.SetParent(hiddenParent.Transform);

        Assert.True(pool.HasFreeElement(out PoolItem? element));

        Assert.Same(taken, element);
        Assert.True(taken.SceneObject.ActiveSelf);
        Assert.False(taken.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ExhaustedPoolThatMayNotGrowReportsNoElementAndThrowsWithTheTypeName()
    {
        using var host = new HeadlessHost();
        var pool = new PoolMono<PoolItem>(PoolItem.CreateTemplate(), 1);
        pool.GetFreeElement();

        Assert.False(pool.HasFreeElement(out PoolItem? element));
        Assert.Null(element);
        // HasFreeElement reports an empty pool quietly, while GetFreeElement throws.
        var error = Assert.Throws<InvalidOperationException>(pool.GetFreeElement);
        Assert.Equal("There is no free elements in pool of type PoolItem", error.Message);
        Assert.Equal(1, pool.CountPool());
    }

    [Fact]
    public void DestroyedElementIsNeverHandedOut()
    {
        using var host = new HeadlessHost();
        var pool = new PoolMono<PoolItem>(PoolItem.CreateTemplate(), 1) { AutoExpand = true };
        PoolItem doomed = pool.GetFreeElement();
        EngineObject.Destroy(doomed.SceneObject);
        // Gives the destruction a frame to go through before the pool is asked again. AutoExpand
        // lets it clone a replacement for its one lost element.
        host.Step();

        PoolItem next = pool.GetFreeElement();

        Assert.NotSame(doomed, next);
        Assert.True(next.SceneObject.ActiveInHierarchy);
    }
}
