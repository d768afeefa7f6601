using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object relative to its parent.
/// World values are derived on demand, so moving a parent moves its children with no bookkeeping.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the z axis in degrees, relative to the parent.</summary>
    public float LocalRotationZ { get; set; }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            LatestFirst.Remove(Parent._children, this);
            Parent._children.Add(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is not null)
        {
            LatestFirst.Remove(Parent._children, this);
            Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get => Parent is null ? LocalRotationZ : Parent.RotationZ + LocalRotationZ;
        set => LocalRotationZ = Parent is null ? value : value - Parent.RotationZ;
    }

    /// <summary>World scale, ignoring rotation skew (the game only rotates leaves).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * LocalScale;
        Vector3 rotated = Rotate(scaled, LocalRotationZ);
        Vector3 inParent = rotated + LocalPosition;
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        return Divide(Rotate(inParent - LocalPosition, -LocalRotationZ), LocalScale);
    }

    /// <summary>Component-wise division where a zero scale (a collapsed axis) maps to zero.</summary>
    private static Vector3 Divide(Vector3 v, Vector3 scale) => new(
        scale.X == 0 ? 0 : v.X / scale.X,
        scale.Y == 0 ? 0 : v.Y / scale.Y,
        scale.Z == 0 ? 0 : v.Z / scale.Z);

    /// <summary>Moves this transform under a new parent (null: top level of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 world = Position;
        float worldRotation = RotationZ;
        Vector3 worldScale = LossyScale;

        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        else
        {
            LatestFirst.Remove(Parent._children, this);
        }

        Parent = parent;
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Position = world;
            RotationZ = worldRotation;
            LocalScale = parent is null ? worldScale : Divide(worldScale, parent.LossyScale);
        }

        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal List<Transform> ChildList => _children;

    /// <summary>For the cloner: link a fresh child without hooks or position changes.</summary>
    internal void SetParentSilently(Transform parent)
    {
        SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        parent._children.Add(this);
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0)
        {
            return v;
        }

        float radians = degrees * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(radians);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }
}
