namespace Uprise.Engine;

/// <summary>
/// One entry of the runner's list of playing tweens. A struct around the reference, so that closing the gaps
/// left by finished tweens is a plain store per entry, not the array-type check a list of a base class pays.
/// </summary>
internal readonly struct ActiveTween(TweenCore core)
{
    internal TweenCore Core { get; } = core;
}
