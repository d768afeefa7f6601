namespace Uprise.Engine.Tests;

/// <summary>The layers these tests name for themselves, as an app would at start-up.</summary>
internal static class TestLayers
{
    public const int Moving = 9;
    public const int Resting = 12;

    static TestLayers() => Layers.Name(new Dictionary<int, string> { [Moving] = "Moving", [Resting] = "Resting" });

    /// <summary>Touching the class names its layers.</summary>
    public static void Name()
    {
    }
}
