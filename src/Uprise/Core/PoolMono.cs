using System.Diagnostics.CodeAnalysis;
using Uprise.Engine;

/// <summary>
/// A pool of clones of one template. The pool keeps no record of who holds what: an element is free
/// while its scene object is off in the hierarchy, so a holder returns it just by switching it off.
/// </summary>
public sealed class PoolMono<T>
    where T : Component
{
    private const string NoFreeElementMessage = "There is no free elements in pool of type {0}";

    public T Template { get; }

    public bool AutoExpand { get; set; }

    /// <summary>Parent of new clones; null puts them at the top level of the active scene.</summary>
    public Transform? Container;

    private List<T> _pool = [];

    public PoolMono(T template, int count)
    {
        Template = template;
        CreatePool(count);
    }

    public PoolMono(T template, int count, Transform? container, IReadOnlyList<T> startedObjects)
    {
        Template = template;
        Container = container;
        CreatePool(count);
        SetStartedObjects(startedObjects);
    }

    /// <summary>Adopts objects placed in the scene beforehand; each is switched off so it starts free.</summary>
    public void SetStartedObjects(IReadOnlyList<T> startedObjects)
    {
        for (int i = 0; i < startedObjects.Count; i++)
        {
            T element = startedObjects[i];
            element.SceneObject.SetActive(false);
            _pool.Add(element);
        }
    }

    /// <summary>Takes the earliest-added free element, switching it on; false when none is free.</summary>
    public bool HasFreeElement([NotNullWhen(true)] out T? element)
    {
        for (int i = 0; i < _pool.Count; i++)
        {
            T candidate = _pool[i];
            // A destroyed element is off in the hierarchy too, but handing it out would give the
            // caller a dead object; it is passed over instead.
            if (candidate == null || candidate.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            candidate.SceneObject.SetActive(true);
            element = candidate;
            return true;
        }

        element = null;
        return false;
    }

    /// <summary>A free element, switched on; a new clone when the pool may grow, else an error.</summary>
    public T GetFreeElement()
    {
        if (HasFreeElement(out T? element))
        {
            return element;
        }

        if (AutoExpand)
        {
            return CreateObject(true);
        }

        throw new InvalidOperationException(string.Format(null, NoFreeElementMessage, typeof(T).Name));
    }

    public int CountPool() => _pool.Count;

    private void CreatePool(int count)
    {
        _pool = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            CreateObject(false);
        }
    }

    private T CreateObject(bool isActiveByDefault)
    {
        T clone = SceneObject.Instantiate(Template, Container);
        clone.SceneObject.SetActive(isActiveByDefault);
        _pool.Add(clone);
        return clone;
    }
}
