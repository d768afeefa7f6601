using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Uprise.Engine;

/// <summary>
/// Clones an object tree. Each component is made fresh (so its field initialisers run) and its fields
/// are copied from the original; references to objects, components or transforms inside the cloned tree
/// are pointed at their clones, and lists and arrays are copied rather than shared. Other collections
/// (sets, dictionaries, queues) are run-time state, never set-up values: the clone keeps the fresh ones
/// its own initialisers made, since sharing them would let one clone's state leak into another.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        Runtime runtime = parent?.SceneObject.Runtime ?? Runtime.RequireCurrent();
        Scene scene = parent?.SceneObject.Scene ?? runtime.Scenes.ActiveScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        SceneObject root = CopyTree(original, scene, map, pairs);
        foreach ((Component from, Component to) in pairs)
        {
            CopyFields(from, to, map);
        }

        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (original.Transform.Parent is not null)
        {
            // A clone of a child lands at the top level where the original stands in the world.
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotationZ = original.Transform.RotationZ;
        }

        // Hooks run only now, after every field is in place, as they would for a freshly loaded object.
        root.OnHierarchyActiveMaybeChanged(false);
        return root;
    }

    public static T Clone<T>(T original, Transform? parent)
        where T : Component
    {
        SceneObject root = original.SceneObject;
        var clone = Clone(root, parent);
        return (T)FindMatching(root, clone, original)!;
    }

    private static Component? FindMatching(SceneObject from, SceneObject to, Component target)
    {
        for (int i = 0; i < from.Components.Count; i++)
        {
            if (ReferenceEquals(from.Components[i], target))
            {
                return to.Components[i];
            }
        }

        for (int i = 0; i < from.Transform.ChildCount; i++)
        {
            Component? found = FindMatching(from.Transform.GetChild(i).SceneObject, to.Transform.GetChild(i).SceneObject, target);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject CopyTree(SceneObject original, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        bool ui = original.Transform is RectTransform;
        SceneObject copy = SceneObject.CreateInScene(original.Name, ui, scene);
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotationZ = original.Transform.LocalRotationZ;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (original.Transform is RectTransform from && copy.Transform is RectTransform to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.Pivot = from.Pivot;
            to.AnchoredPosition = from.AnchoredPosition;
            to.SizeDelta = from.SizeDelta;
        }

        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (Component c in original.Components)
        {
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachSilently(clone);
            clone.Enabled = c.Enabled;
            map[c] = clone;
            pairs.Add((c, clone));
        }

        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            SceneObject child = CopyTree(original.Transform.GetChild(i).SceneObject, scene, map, pairs);
            child.Transform.SetParentSilently(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
        {
            object? value = f.GetValue(from);
            if (IsRunTimeCollection(value))
            {
                continue;
            }

            f.SetValue(to, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform when map.TryGetValue(value, out object? mapped):
                return mapped;
            case Array { Rank: > 1 } grid:
                return grid.Clone();
            case Array array:
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(Remap(copy.GetValue(i), map), i);
                }

                return copy;
            case IList list when IsList(value):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            default:
                return value;
        }
    }

    private static bool IsRunTimeCollection(object? value)
        => value is IEnumerable and not string and not Array && !IsList(value);

    private static bool IsList(object value)
        => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>The fields a clone copies: those declared by the component's own classes, not the engine's.</summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? x = t; x is not null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NonSerializedAttribute>() is null && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
