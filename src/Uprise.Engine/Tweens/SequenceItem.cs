namespace Uprise.Engine;

/// <summary>One entry of a sequence's timeline, in seconds from the sequence's start.</summary>
internal readonly record struct SequenceItem(SequenceItemKind Kind, Tweener? Tween, Action? Callback, double Start, double End);
