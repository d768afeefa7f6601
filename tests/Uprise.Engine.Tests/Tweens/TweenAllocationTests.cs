/*
 * Measures that making, running and killing tweens takes no managed memory once the engine has
 * warmed up or its pools are reserved. Both tests read this thread's allocation counter before and
 * after the work, so whatever the test itself needs, such as delegates, scene objects and arrays,
 * is made beforehand. RunCycle and Walk build the tweens that are measured.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    private float _value;
    private int _calls;

    [Fact]
    public void MakingAndRunningTweensAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost(60);
        Transform sprite = new SceneObject("sprite").Transform;
        Func<float> get = () => _value;
        Action<float> set = v => _value = v;
        Action count = () => _calls++;

        // The first rounds may allocate while pools grow and code runs for the first time; the
        // third is measured.
        RunCycle(host, sprite, get, set, count);
        RunCycle(host, sprite, get, set, count);
        int callsBefore = _calls;

        long before = GC.GetAllocatedBytesForCurrentThread();
        RunCycle(host, sprite, get, set, count);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would also come from tweens that did nothing, so the callbacks must have run.
        Assert.True(_calls > callsBefore);
    }

    [Fact]
    public void An_army_starting_its_walks_at_once_allocates_nothing_once_the_pools_are_reserved()
    {
        using var host = new HeadlessHost(60);
        var sprites = new Transform[300];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = new SceneObject($"s{i}").Transform;
        }

        // 300 walks of six tweens each need room for 1800 tweens and 300 sequences.
        host.Runtime.Tweens.Reserve(sprites.Length * 6, sprites.Length);
        host.Step();

        var walks = new Sequence[sprites.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < sprites.Length; i++)
        {
            walks[i] = Walk(sprites[i]);
        }

        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(walks, w => Assert.True(w.IsPlaying));
    }

    // Six tweens, as a unit walks.
    private static Sequence Walk(Transform t) => Tween.Sequence()
        .SetLoops(-1)
        .Append(t.TweenScaleY(1.15f, 0.1f))
        .Append(t.TweenScaleX(0.9f, 0.1f))
        .Join(t.TweenLocalPositionY(0.015f, 0.1f))
        .Append(t.TweenScaleY(1f, 0.1f))
        .Append(t.TweenScaleX(1f, 0.1f))
        .Join(t.TweenLocalPositionY(0.015f, 0.1f));

    // The shapes the game makes every few frames: a looping walk, a short timed flip, a bar fill.
    private static void RunCycle(HeadlessHost host, Transform sprite, Func<float> get, Action<float> set, Action count)
    {
        Sequence walk = Tween.Sequence()
            .Append(sprite.TweenScaleY(1.15f, 0.1f))
            .Append(sprite.TweenScaleX(0.9f, 0.1f))
            .Join(sprite.TweenLocalPositionY(0.015f, 0.1f))
            .Append(sprite.TweenScale(Vector3.One, 0.1f))
            .SetLoops(-1);
        Tween.Sequence()
            .AppendCallback(count)
            .AppendInterval(0.05f)
            .AppendCallback(count)
            .SetLoops(3);
        Tween.To(get, set, 1f, 0.5f).OnComplete(count);

        // 40 frames are 0.67 s: enough for the 0.15 s of timer loops and the 0.5 s tween to
        // complete, which adds 7 calls, while the endless walk has to be killed.
        host.Step(40);
        walk.Kill();
        host.Step(2);
    }
}
