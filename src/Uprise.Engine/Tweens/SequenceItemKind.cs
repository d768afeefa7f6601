namespace Uprise.Engine;

internal enum SequenceItemKind
{
    /// <summary>A tween played over [Start, End].</summary>
    Tween,

    /// <summary>The moment a tween's own completion callback fires, kept as an event so it is ordered with the callbacks.</summary>
    TweenEnd,

    /// <summary>A callback fired when the sequence's time passes Start.</summary>
    Callback,
}
