namespace Uprise.Engine;

/// <summary>
/// Base of everything the scene owns. A destroyed object compares equal to null, so game code can
/// keep writing <c>if (x == null)</c> after the engine has let go of something it still references.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame destroy pass has removed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsPendingDestroy { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => !(o == null);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a scene object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsPendingDestroy)
        {
            return;
        }

        switch (target)
        {
            case SceneObject so:
                so.RequestDestroy();
                break;
            case Component c:
                c.RequestDestroy();
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }
}
