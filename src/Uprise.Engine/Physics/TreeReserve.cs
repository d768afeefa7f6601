using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Uprise.Engine;

/// <summary>
/// Grows the broad phase's tree of boxes ahead of need. The tree hands out node ids from a free list and, when
/// that runs dry, doubles its node array and goes on with the ids after the old ones, in order. Growing it here
/// keeps that order exactly: the new nodes are linked, in id order, after the last free node, so the tree hands
/// out the same ids at the same moments as if it had grown by itself; only the allocation moves from the frame
/// that switches many bodies on to the moment the bodies are made. The pair search sorts pairs by these ids, so
/// handing out other ids would change which contact the solver meets first.
/// </summary>
/// <remarks>Reaches Aether 2.2's private fields by name; reflection is fine here, it runs a doubling at a time.</remarks>
internal static class TreeReserve
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo s_tree = Field(typeof(DynamicTreeBroadPhase<FixtureProxy>), "_tree");

    private static readonly FieldInfo s_capacity = Field(typeof(DynamicTree<FixtureProxy>), "_nodeCapacity");

    private static readonly FieldInfo s_freeList = Field(typeof(DynamicTree<FixtureProxy>), "_freeList");

    private static readonly FieldInfo s_nodes = typeof(DynamicTree<FixtureProxy>).GetField("_nodes", Private)
        ?? throw new MissingFieldException("Aether's tree has no node array where this engine expects it.");

    private static readonly Type s_nodeType = s_nodes.FieldType.GetElementType()!;

    private static readonly FieldInfo s_parent = s_nodeType.GetField("Parent", Private)
        ?? throw new MissingFieldException("Aether's tree node has no parent where this engine expects it.");

    private static readonly FieldInfo s_height = s_nodeType.GetField("Height", Private)
        ?? throw new MissingFieldException("Aether's tree node has no height where this engine expects it.");

    /// <summary>Nodes a tree of <paramref name="boxes"/> boxes takes: a leaf each and a branch for each but one.</summary>
    public static int NodesFor(int boxes) => 2 * boxes;

    /// <summary>Makes room in the tree of <paramref name="broadPhase"/> for <paramref name="nodes"/> nodes.</summary>
    public static void Reserve(DynamicTreeBroadPhase<FixtureProxy> broadPhase, int nodes)
    {
        object tree = s_tree.GetValue(broadPhase)!;
        int capacity = (int)s_capacity.GetValue(tree)!;
        if (capacity >= nodes)
        {
            return;
        }

        var had = (Array)s_nodes.GetValue(tree)!;
        var grown = Array.CreateInstance(s_nodeType, nodes);
        Array.Copy(had, grown, had.Length);
        for (int i = capacity; i < nodes; i++)
        {
            // A free node's parent is the next free node: the new ones follow each other in id order.
            object node = Activator.CreateInstance(s_nodeType)!;
            s_parent.SetValue(node, i + 1 < nodes ? i + 1 : -1);
            s_height.SetValue(node, -1);
            grown.SetValue(node, i);
        }

        int free = (int)s_freeList.GetValue(tree)!;
        if (free == -1)
        {
            s_freeList.SetValue(tree, capacity);
        }
        else
        {
            int last = free;
            for (int next = ParentOf(grown, last); next != -1; next = ParentOf(grown, last))
            {
                last = next;
            }

            object tail = grown.GetValue(last)!;
            s_parent.SetValue(tail, capacity);
            grown.SetValue(tail, last);
        }

        s_nodes.SetValue(tree, grown);
        s_capacity.SetValue(tree, nodes);
    }

    private static FieldInfo Field(Type type, string name)
        => type.GetField(name, Private) ?? throw new MissingFieldException(type.Name, name);

    private static int ParentOf(Array nodes, int index) => (int)s_parent.GetValue(nodes.GetValue(index))!;
}
