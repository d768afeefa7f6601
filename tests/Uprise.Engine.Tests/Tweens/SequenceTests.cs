/*
 * Checks how a tween sequence lays its items on one timeline and plays them frame by frame. Tests
 * make a headless host, build a sequence through the static Tween calls, step the host and compare
 * the values that the tweens write. The host comes first because the tweens made by those static
 * calls are run by its runtime. At 60 frames a second, 15 steps are a quarter of a second, and the
 * expected values follow from that.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Tweens;

public class SequenceTests
{
    private const int Fps = 60;

    [Fact]
    public void AppendFollowsEverythingSoFarAndJoinRunsWithTheLastItem()
    {
        using var host = new HeadlessHost(Fps);
        float a = 0, b = 0, c = 0;
        // On the timeline a takes 0 to 0.5 s, b 0 to 1 s and c 1 to 1.5 s: the second Append waits
        // for the longer b, not for a.
        Sequence sequence = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 0.5f))
            .Join(Linear(() => b, v => b = v, 1f))
            .Append(Linear(() => c, v => c = v, 0.5f));

        host.Step(15);
        Assert.Equal((0.5f, 0.25f, 0f), (Round(a), Round(b), c));

        host.Step(45);
        Assert.Equal((1f, 1f, 0f), (a, b, Round(c)));

        host.Step(15);
        Assert.Equal(0.5f, c, 3);

        host.Step(14);
        Assert.True(sequence.IsActive);
        host.Step();
        Assert.False(sequence.IsActive);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void IntervalsPushLaterItemsBack()
    {
        using var host = new HeadlessHost(Fps);
        float a = 0;
        Tween.Sequence().AppendInterval(0.5f).Append(Linear(() => a, v => a = v, 0.5f));

        host.Step(30);
        Assert.Equal(0f, a);
        host.Step(15);
        Assert.Equal(0.5f, a, 3);
    }

    [Fact]
    public void RestartPutsEveryValueBackToWhereTheFirstLoopFoundIt()
    {
        // Two moves to the same height: the second starts where the first ended, yet a restart must
        // bring the height back to where it was before the first loop, not to the second move's start.
        using var host = new HeadlessHost(Fps);
        Transform sprite = new SceneObject("sprite").Transform;
        int loopsStarted = 0;
        Tween.Sequence()
            .InsertCallback(0f, () => loopsStarted++)
            .Append(sprite.TweenScaleY(2f, 0.25f))
            .Append(sprite.TweenLocalPositionY(1f, 0.25f))
            .Append(sprite.TweenLocalPositionY(1f, 0.25f))
            .SetLoops(-1);

        host.Step(30);
        Assert.Equal(1f, sprite.LocalPosition.Y);
        Assert.Equal(2f, sprite.LocalScale.Y);

        // Frame 51 is 0.85 s, 0.1 s into the second 0.75 s loop. The scale is 0.4 of the way in
        // time, and the default ease gives 1 - 0.6 * 0.6 = 0.64 on top of 1. The height's first
        // move starts at 0.25 s, so it must still read 0.
        host.Step(21);
        Assert.Equal(2, loopsStarted);
        Assert.Equal(0f, sprite.LocalPosition.Y);
        Assert.Equal(1.64f, sprite.LocalScale.Y, 3);
    }

    /// <summary>
    /// The ease maps the fraction of the whole 2 s. InQuad at 90 frames: 0.75 squared is 0.5625,
    /// and times 2 s that puts the play head at 1.125 s, so a is done and b is at 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 60, 1f, 0f)]
    [InlineData(Ease.InQuad, 60, 0.5f, 0f)]
    [InlineData(Ease.InQuad, 90, 1f, 0.125f)]
    [InlineData(Ease.InOutExpo, 30, 0.03125f, 0f)]
    [InlineData(Ease.InOutExpo, 90, 1f, 0.96875f)]
    public void ASequencesEaseBendsItsWholeTimeline(Ease ease, int frames, float expectedA, float expectedB)
    {
        using var host = new HeadlessHost(Fps);
        float a = 0, b = 0;
        Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f))
            .Append(Linear(() => b, v => b = v, 1f))
            .SetEase(ease);

        host.Step(frames);

        Assert.Equal(expectedA, a, 3);
        Assert.Equal(expectedB, b, 3);
    }

    /// <summary>
    /// At 4 frames a second one frame is 0.25 s, longer than two loops of 0.1 s, so the callbacks
    /// of both loops fall in the first frame. i was added last but sits at 0.05 s; t and b share
    /// 0.1 s, where the tween's completion comes before the callback appended after it.
    /// </summary>
    [Theory]
    [InlineData(60, 1, "a i t b done")]
    [InlineData(4, 1, "a i t b done")]
    [InlineData(4, 2, "a i t b a i t b done")]
    public void CallbacksFireInTimeOrderEvenWhenOneFrameCoversThemAll(int fps, int loops, string expected)
    {
        using var host = new HeadlessHost(fps);
        var calls = new List<string>();
        float x = 0;
        Tween.Sequence()
            .AppendCallback(() => calls.Add("a"))
            .Append(Linear(() => x, v => x = v, 0.1f).OnComplete(() => calls.Add("t")))
            .AppendCallback(() => calls.Add("b"))
            .InsertCallback(0.05f, () => calls.Add("i"))
            .SetLoops(loops)
            .OnComplete(() => calls.Add("done"));

        host.Step(fps);

        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillAllStopsOrCompletesEverySequenceAndTween(bool complete, float expectedX, int expectedCompletions)
    {
        using var host = new HeadlessHost(Fps);
        TweenRunner tweens = host.Runtime.Tweens;
        float x = 0, delayed = 0;
        int inner = 0, completions = 0;
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f))
            .AppendCallback(() => inner++)
            .SetLoops(-1)
            .OnComplete(() => completions++);
        Tween.To(() => delayed, v => delayed = v, 3f, 1f).SetDelay(5f).OnComplete(() => completions++);
        host.Step(30);

        // A sequence counts as one and its inner tween is not counted, hence 2. Completing moves x
        // and the still delayed tween to their ends and raises both OnComplete calls, even for the
        // endless loop, but does not fire the callback waiting in the sequence.
        Assert.Equal(2, tweens.KillAll(complete));
        host.Step(60);

        Assert.Equal(0, tweens.Count);
        Assert.Equal(expectedX, x, 3);
        Assert.Equal(complete ? 3f : 0f, delayed);
        Assert.Equal(2 * expectedCompletions, completions);
        Assert.Equal(0, inner);
    }

    [Fact]
    public void KillingWithoutCompletingLeavesValuesWhereTheyAre()
    {
        using var host = new HeadlessHost(Fps);
        Transform needle = new SceneObject("needle").Transform;
        Sequence swing = Tween.Sequence()
            .AppendCallback(() => needle.LocalRotationZ = 32.5f)
            .Append(needle.TweenLocalRotationZ(-32.5f, 0.75f))
            .Append(needle.TweenLocalRotationZ(32.5f, 0.75f))
            .SetEase(Ease.Linear)
            .SetLoops(-1);
        host.Step(20);
        float angle = needle.LocalRotationZ;

        swing.Kill();
        host.Step(20);

        Assert.False(swing.IsActive);
        Assert.InRange(angle, -32.5f, 32.4f);
        Assert.Equal(angle, needle.LocalRotationZ);
    }

    [Fact]
    public void RealtimeSequencesRunWhileGameTimeIsStopped()
    {
        using var host = new HeadlessHost(Fps);
        float fill = 0;
        bool loaded = false;
        host.Time.TimeScale = 0f;
        Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Linear(() => fill, v => fill = v, 0.5f))
            .AppendCallback(() => loaded = true)
            .SetUpdate(realtime: true);

        host.Step(60);

        Assert.Equal(1f, fill);
        Assert.True(loaded);
    }

    [Fact]
    public void MisbuiltSequencesAreRefused()
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        Sequence started = Tween.Sequence().AppendInterval(1f);
        host.Step();

        Assert.Throws<InvalidOperationException>(() => started.AppendCallback(() => { }));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Linear(() => x, v => x = v, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Tween.Sequence()));

        // A tween belongs to one sequence at most, so the second Append must throw.
        Tween shared = Linear(() => x, v => x = v, 1f);
        Tween.Sequence().Append(shared);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(shared));
    }

    [Fact]
    public void ATweenInsideASequenceIsKilledOnlyWithIt()
    {
        using var host = new HeadlessHost(Fps);
        Transform sprite = new SceneObject("sprite").Transform;
        Tween grow = sprite.TweenScale(new Vector3(2f), 1f).SetEase(Ease.Linear);
        Sequence sequence = Tween.Sequence().Append(grow);

        // Once in a sequence, the tween ignores its own Kill and KillTarget; 30 frames later it is
        // halfway from 1 to 2.
        grow.Kill();
        host.Runtime.Tweens.KillTarget(sprite);
        host.Step(30);

        Assert.True(grow.IsPlaying);
        Assert.Equal(1.5f, sprite.LocalScale.X, 3);
        sequence.Kill();
        Assert.False(grow.IsActive);
    }

    [Fact]
    public void AFrameThatJumpsOverWholeTweensLandsEachExactlyOnItsEnd()
    {
        using var host = new HeadlessHost(Fps);
        float a = 0, b = 0, c = 0;
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.1f))
            .Append(Tween.To(() => b, v => b = v, 2f, 0.1f))
            .Append(Tween.To(() => c, v => c = v, 3f, 0.1f).SetEase(Ease.Linear));
        host.Step(3);
        Assert.InRange(a, 0.1f, 0.99f);

        // One long frame carries the play head from inside the first tween, over the second, into the third.
        host.Time.TimeScale = 12f;
        // 12 / 60 = 0.2 s on top of 0.05 s puts the head at 0.25 s, halfway through the third
        // tween.
        host.Step();

        Assert.Equal((1f, 2f), (a, b));
        Assert.Equal(1.5f, c, 3);
    }

    [Fact]
    public void AYoyoLoopPlaysBackOverTweensTheForwardLoopFinished()
    {
        using var host = new HeadlessHost(Fps);
        float a = 0, b = 0;
        Sequence sequence = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 0.5f))
            .Append(Linear(() => b, v => b = v, 0.5f))
            .SetLoops(2, LoopType.Yoyo);

        // Half a second into the way back, b is undone and a is still at its end.
        host.Step(90);
        Assert.Equal((1f, 0f), (a, b));

        host.Step(15);
        Assert.Equal(0.5f, a, 3);

        // 15 frames reach the end at 2 s; the sixteenth leaves room for rounding in the summed
        // deltas.
        host.Step(16);
        Assert.False(sequence.IsActive);
        Assert.Equal((0f, 0f), (a, b));
    }

    [Fact]
    public void APlayHeadAHairShortOfATweensEndShowsItsEndValue()
    {
        // One frame's delta falls 6e-6 s short of the tween's length: closer than that counts as arrived.
        using var host = new HeadlessHost(Fps);
        float x = 0;
        // The interval keeps the sequence going after the tween, so that x is not put on 1 by the
        // sequence ending.
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, host.FrameDelta + 6e-6f))
            .AppendInterval(1f);

        // The second frame is past the tween's end; had the first counted it as arrived without
        // writing the end value, x would stay just below 1.
        host.Step(2);

        Assert.Equal(1f, x);
    }

    /// <summary>
    /// Runs to 1 without easing, so from a start of 0 the value is the elapsed share of the
    /// duration.
    /// </summary>
    private static Tween Linear(Func<float> getter, Action<float> setter, float duration)
        => Tween.To(getter, setter, 1f, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Tuples compare without a tolerance, so their values are rounded first.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);
}
