namespace Uprise.Engine;

/// <summary>Services of the device the app runs on.</summary>
public sealed class Platform
{
    public IClock Clock { get; set; } = new SystemClock();
}
