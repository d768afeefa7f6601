/*
 * Checks single tweens, and the handles to them, against a headless host stepped at 60 frames a
 * second. A test starts a tween through Tween.To or an extension on an object, steps the host a
 * known number of frames, and compares the written value and the handle's state. A handle may
 * outlive its tween, so some tests call one after a kill or with no tween at all. Others end
 * tweens from outside, by killing a target, destroying an object or throwing in a setter.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Tweens;

public class TweenTests
{
    private const int Fps = 60;

    [Fact]
    public void DelayWaitsAndTheStartIsReadWhenItEnds()
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        host.Step(15);
        Assert.Equal(0f, x);
        // Changed during the delay: the start is read when the delay ends, so halfway is 4 + 6 *
        // 0.5 = 7, not 5.
        x = 4f;

        host.Step(15);
        Assert.Equal(4f, x, 4);

        host.Step(30);
        Assert.Equal(7f, x, 3);
    }

    /// <summary>
    /// With loops of 0.5 s, 40 frames are 0.667 s, a third into the second loop. A yoyo ends where
    /// its last loop ends: at 0 after two loops, at 1 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 40, 1f / 3f, true)]
    [InlineData(LoopType.Restart, 3, 90, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 45, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 60, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 90, 1f, false)]
    public void LoopsRepeatAndEndOnTheLastLoop(LoopType loopType, int loops, int frames, float expected, bool active)
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        int completions = 0;
        Tween tween = Tween.To(() => x, v => x = v, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, loopType)
            .OnComplete(() => completions++);

        host.Step(frames);

        Assert.Equal(expected, x, 3);
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(active ? 0 : 1, completions);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillStopsWhereItIsOrCompletes(bool complete, float expected, int expectedCompletions)
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        int completions = 0;
        Tween tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(30);

        tween.Kill(complete);
        // The second kill must do nothing, or completions would reach 2.
        tween.Kill(complete);
        host.Step(30);

        Assert.Equal(expected, x, 3);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void RealtimeTweensIgnoreTheTimeScale()
    {
        using var host = new HeadlessHost(Fps);
        float game = 0;
        float real = 0;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realtime: true);
        host.Time.TimeScale = 0f;

        host.Step(30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);

        // 30 frames at half speed give game 0.25 s, while the realtime tween gets its second 0.5 s
        // and ends.
        host.Time.TimeScale = 0.5f;
        host.Step(30);
        Assert.Equal(0.25f, game, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        Tween tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        host.Step(15);

        tween.Pause();
        host.Step(30);
        Assert.Equal(0.25f, x, 3);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        host.Step(15);
        Assert.Equal(0.5f, x, 3);
        Assert.True(tween.IsPlaying);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway reads 360; from -170 to 170 it is -20,
    /// giving -180. The end must then read as asked, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(32.5f, -32.5f, 0f)]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(-170f, 170f, -180f)]
    public void RotationTurnsTheShortWayAndEndsOnTheAskedAngle(float start, float end, float halfway)
    {
        using var host = new HeadlessHost(Fps);
        Transform needle = new SceneObject("needle").Transform;
        needle.LocalRotationZ = start;
        needle.TweenLocalRotationZ(end, 1f).SetEase(Ease.Linear);

        host.Step(30);
        Assert.Equal(halfway, needle.LocalRotationZ, 2);

        host.Step(30);
        Assert.Equal(end, needle.LocalRotationZ);
    }

    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(0.7f, 0.1f)]
    public void FillLandsExactlyOnItsEndValue(float start, float end)
    {
        // The win sequence waits for the bar to read exactly 1.
        using var host = new HeadlessHost(Fps);
        var fill = new FakeFill { FillAmount = start };
        fill.TweenFillAmount(end, 0.5f);

        host.Step(30);

        // Compared without tolerance: adding a rounded difference to the start could miss the end
        // by the last bit.
        Assert.Equal(end, fill.FillAmount);
    }

    [Fact]
    public void AxisTweensLeaveTheOtherAxesAlone()
    {
        using var host = new HeadlessHost(Fps);
        var button = new SceneObject("button", ui: true);
        RectTransform rect = button.RectTransform;
        rect.AnchoredPosition = new Vector2(5f, 800f);
        button.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        rect.TweenAnchoredPositionY(840f, 1f);
        button.Transform.TweenScaleX(4f, 1f);

        host.Step(20);
        // X is changed while Y is tweening; a tween that wrote back the X from its start would
        // undo this.
        rect.AnchoredPosition = new Vector2(7f, rect.AnchoredPosition.Y);
        host.Step(40);

        Assert.Equal(new Vector2(7f, 840f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(4f, 2f, 3f), button.Transform.LocalScale);
    }

    [Fact]
    public void KillTargetKillsOnlyThatObjectsTweens()
    {
        using var host = new HeadlessHost(Fps);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Tween ofA = a.Transform.TweenScale(2f, 1f);
        Tween alsoOfA = a.Transform.TweenLocalPosition(Vector3.One, 1f);
        Tween ofB = b.Transform.TweenScale(2f, 1f);
        host.Step(10);

        // The tweens were made on the transform, yet the scene object as target finds both.
        int killed = host.Runtime.Tweens.KillTarget(a, complete: true);

        Assert.Equal(2, killed);
        Assert.False(ofA.IsActive || alsoOfA.IsActive);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.True(ofB.IsActive);
        Assert.False(host.Runtime.Tweens.IsTweening(a.Transform));
        Assert.True(host.Runtime.Tweens.IsTweening(b.Transform));
    }

    [Fact]
    public void AStaleHandleNeverReachesTheTweenThatReusedItsSlot()
    {
        using var host = new HeadlessHost(Fps);
        float x = 0;
        float y = 0;
        Tween old = Tween.To(() => x, v => x = v, 1f, 1f);
        old.Kill();
        host.Step();

        Tween fresh = Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear);
        // Calls through the old handle must not reach the new tween: InQuad would make y 0.25
        // instead of 0.5 after 15 frames, and endless loops would keep it from ending after 30.
        old.SetEase(Ease.InQuad).SetLoops(-1).Pause();
        old.Kill(complete: true);

        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        host.Step(15);
        Assert.Equal(0.5f, y, 3);
        host.Step(15);
        Assert.False(fresh.IsActive);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void DefaultHandlesAreInactiveAndHarmless()
    {
        Tween tween = default;
        Sequence sequence = default;

        // A default handle names no tween, so its calls do nothing and can still be chained.
        tween.SetDelay(1f).Kill(complete: true);
        sequence.SetLoops(-1).Kill(complete: true);

        Assert.False(tween.IsActive || tween.IsPlaying || sequence.IsActive || sequence.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATweenOfADestroyedObjectStopsQuietly(bool inSequence)
    {
        using var host = new HeadlessHost(Fps);
        using var log = new LogRecorder();
        var unit = new SceneObject("unit");
        int completions = 0;
        Tween scale = unit.Transform.TweenScaleY(1.15f, 0.1f).OnComplete(() => completions++);
        Tween running = inSequence
            ? Tween.Sequence().Append(scale).Append(unit.Transform.TweenScaleY(1f, 0.1f)).SetLoops(-1).OnComplete(() => completions++)
            : scale.SetLoops(-1, LoopType.Yoyo);
        host.Step(10);
        // In the sequence, scale has already completed once by 0.167 s, so the later count is
        // compared with this and not with 0.
        int completionsBefore = completions;

        EngineObject.Destroy(unit);
        host.Step(3);

        Assert.False(running.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
        Assert.Equal(completionsBefore, completions);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATweenLinkedToADestroyedObjectStopsWithItThoughItsOwnObjectLives(bool inSequence)
    {
        using var host = new HeadlessHost(Fps);
        var unit = new SceneObject("unit");
        Transform sprite = new SceneObject("sprite").Transform;
        // The tween writes to sprite but its target is unit, so destroying unit has to stop it.
        Tween grow = sprite.TweenScaleY(2f, 1f).SetEase(Ease.Linear).SetTarget(unit);
        Tween running = inSequence ? Tween.Sequence().Append(grow) : grow;
        host.Step(30);

        // The object goes at the end of the frame it is destroyed in.
        EngineObject.Destroy(unit);
        host.Step();
        // Read after the frame in which the destroy takes effect, since the tween may still move
        // until then.
        float reached = sprite.LocalScale.Y;
        host.Step(10);

        Assert.False(running.IsActive);
        Assert.Equal(reached, sprite.LocalScale.Y);
    }

    [Fact]
    public void AFailingSetterStopsOnlyItsOwnTween()
    {
        using var host = new HeadlessHost(Fps);
        using var log = new LogRecorder();
        float x = 0;
        Tween broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tween fine = Tween.To(() => x, v => x = v, 1f, 1f);

        // Two frames, so that a setter called again after its failure would log a second error.
        host.Step(2);

        Assert.False(broken.IsActive);
        Assert.True(fine.IsActive);
        Assert.True(x > 0f);
        Assert.Single(log.Messages(LogLevel.Error));
    }
}
