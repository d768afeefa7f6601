namespace Uprise.Engine;

/// <summary>How an image's sprite is shaded: as painted, or in grey levels (the look of an unavailable control).</summary>
public enum UIMaterial
{
    Default,
    Greyscale,
}
