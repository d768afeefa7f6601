/*
 * Checks how transforms combine through parents, how SetParent treats world and local values, and
 * that cycles are refused. A world position is the local one scaled, then rotated, then moved by
 * the parent, and so on up the chain. Every test starts from two separate root objects and builds
 * the hierarchy it needs. Positions are compared with a small tolerance, because the rotations
 * bring rounding errors.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Core;

public sealed class TransformTests : CoreTest
{
    private readonly Transform _parent;
    private readonly Transform _child;

    public TransformTests()
    {
        _parent = new SceneObject("parent").Transform;
        _child = new SceneObject("child").Transform;
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the last row, local (2, 2) scaled by 0.5 is (1, 1), turned by 180 degrees is (-1, -1),
    /// and moved by (-3, 4) is (-4, 3). Another order of the steps would fail the mixed rows.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 1, 1, 1, 11, 1)]
    [InlineData(0, 0, 90, 1, 1, 0, 0, 1)]
    [InlineData(0, 0, 0, 2, 1, 1, 2, 2)]
    [InlineData(10, 0, 90, 2, 1, 0, 10, 2)]
    [InlineData(-3, 4, 180, 0.5f, 2, 2, -4, 3)]
    public void WorldPositionFollowsTheParentsPositionRotationAndScale(
        float px, float py, float rotation, float scale, float lx, float ly, float wx, float wy)
    {
        _parent.LocalPosition = new Vector3(px, py, 0);
        _parent.LocalRotationZ = rotation;
        _parent.LocalScale = new Vector3(scale, scale, 1);
        _child.SetParent(_parent, worldPositionStays: false);
        _child.LocalPosition = new Vector3(lx, ly, 0);

        Near(new Vector3(wx, wy, 0), _child.Position);
        Near(new Vector3(lx, ly, 0), _parent.InverseTransformPoint(_child.Position));

        // Setting the world position must work back through the parent to a local one that reads
        // out as the same point.
        _child.Position = new Vector3(5, 6, 0);
        Near(new Vector3(5, 6, 0), _child.Position);
    }

    [Fact]
    public void WorldValuesChainThroughGrandparents()
    {
        _parent.LocalPosition = new Vector3(1, 0, 0);
        _parent.LocalRotationZ = 90;
        _child.SetParent(_parent, worldPositionStays: false);
        _child.LocalPosition = new Vector3(1, 0, 0);
        _child.LocalRotationZ = 45;
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(_child, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(0, 1, 0);

        // The child stands at (1, 1) and is turned by 90 + 45 = 135 degrees, which carries the
        // leaf's offset (0, 1) to about (-0.707, -0.707).
        Near(new Vector3(1 - MathF.Sqrt(0.5f), 1 - MathF.Sqrt(0.5f), 0), leaf.Position);
        Assert.Equal(135, leaf.RotationZ, 3);
    }

    [Fact]
    public void SetParentKeepsTheWorldPlaceWhenAskedAndTheLocalValuesOtherwise()
    {
        _parent.LocalPosition = new Vector3(4, 0, 0);
        _parent.LocalRotationZ = 90;
        _parent.LocalScale = new Vector3(2, 2, 1);
        _child.LocalPosition = new Vector3(1, 1, 0);
        _child.LocalRotationZ = 10;

        _child.SetParent(_parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), _child.Position);
        Assert.Equal(10, _child.RotationZ, 3);
        Near(new Vector3(1, 1, 1), _child.LossyScale);
        // The offset from the parent is (-3, 1); turned back by 90 degrees it is (1, 3), and
        // divided by the scale 2 it is (0.5, 1.5).
        Near(new Vector3(0.5f, 1.5f, 0), _child.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), _child.LocalScale);

        // Now the local values are kept instead, so the old local position becomes the world
        // position, and the object is a root again.
        _child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(0.5f, 1.5f, 0), _child.Position);
        Assert.Contains(_child.SceneObject, Runtime.Scenes.ActiveScene.RootObjects);

        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(2, 3, 0);
        other.SetParent(_parent, worldPositionStays: false);
        Near(new Vector3(2, 3, 0), other.LocalPosition);
        Assert.DoesNotContain(other.SceneObject, Runtime.Scenes.ActiveScene.RootObjects);
        Assert.Same(other, _parent.GetChild(_parent.ChildCount - 1));
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        _child.SetParent(_parent);
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(_child);

        // The leaf is a grandchild, so a check of the direct parent alone would miss this cycle.
        // The asserts after it make sure the refused calls left the links as they were.
        Assert.Throws<InvalidOperationException>(() => _parent.SetParent(leaf));
        Assert.Throws<InvalidOperationException>(() => _parent.SetParent(_parent));
        Assert.Null(_parent.Parent);
        Assert.Same(_child, leaf.Parent);
    }
}
