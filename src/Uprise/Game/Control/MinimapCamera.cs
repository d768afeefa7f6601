using Uprise.Engine;

/// <summary>Holds the minimap's camera, so the camera controller and the marker reach it without a reference.</summary>
public sealed class MinimapCamera : ToSingleton<MinimapCamera>
{
    public Camera? Camera;
}
