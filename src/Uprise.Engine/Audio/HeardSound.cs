namespace Uprise.Engine;

/// <summary>
/// One voice the mix started: which cue, in which frame, how loud (0 to about 1.5), where (pan -1 left to 1 right),
/// at what pitch, and how many requests of that frame it stands for.
/// </summary>
public readonly record struct HeardSound(string Cue, int Frame, float Gain, float Pan, float Pitch, int Requests);
