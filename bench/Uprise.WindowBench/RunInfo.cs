namespace Uprise.WindowBench;

/// <summary>Where and how a run was made, printed beside its numbers.</summary>
internal sealed record RunInfo(
    DateTime WhenUtc,
    string Configuration,
    string Os,
    int Processors,
    string DotNet,
    string Renderer,
    int WindowWidth,
    int WindowHeight,
    int MeasuredFrames);
