using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>A bare component to pool, clone and host routines on.</summary>
public sealed class PoolItem : Component
{
    public static PoolItem CreateTemplate() => SceneObject.CreateTemplate("Item").AddComponent<PoolItem>();
}
