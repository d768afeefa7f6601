using System.Numerics;
using Uprise.Engine;

/// <summary>Scales the player's minimap marker with the minimap's zoom, so it reads the same on any arena.</summary>
public sealed class MinimapIndicator : Component
{
    /// <summary>The minimap size at which the marker has its natural scale.</summary>
    public const float SCALE_DIVIDER = 7f;

    protected override void Start()
    {
        // In the sandbox the minimap camera may already be switched off and out of reach: no minimap, nothing to fit.
        Camera? minimap = MinimapCamera.Instance?.Camera;
        if (minimap is null)
        {
            return;
        }

        float s = minimap.OrthographicSize / SCALE_DIVIDER;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
