namespace Uprise.Engine;

/// <summary>Space kept clear inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct UIPadding(float Left, float Right, float Top, float Bottom)
{
    public static UIPadding All(float value) => new(value, value, value, value);
}
