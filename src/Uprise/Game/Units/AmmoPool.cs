using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// Shots of the current scene that have landed or flown off, kept switched off for the next bow to loose:
/// a battle looses shots every frame, and cloning each anew fed the collector. A shot taken from here is
/// switched on at the end of the update list, as a fresh clone would be, so the order of play is unchanged.
/// </summary>
public sealed class AmmoPool : Component
{
    private const int FreeShotsCapacity = 512;

    // One pool per runtime, so two battles in one process never hand each other their shots.
    private static readonly ConditionalWeakTable<Runtime, AmmoPool> s_byRuntime = new();

    [NonSerialized]
    private readonly Dictionary<SceneObject, Stack<AmmoController>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of <paramref name="runtime"/>'s scene.</summary>
    private static AmmoPool Of(Runtime runtime)
    {
        // The pool lives in the scene, so a new scene starts with an empty one.
        if (!s_byRuntime.TryGetValue(runtime, out AmmoPool? pool) || pool == null)
        {
            pool = new SceneObject(nameof(AmmoPool), runtime).AddComponent<AmmoPool>();
            s_byRuntime.AddOrUpdate(runtime, pool);
        }

        return pool;
    }

    /// <summary>A switched-on shot made from <paramref name="template"/>, at the template's size, for a unit of <paramref name="runtime"/>.</summary>
    public static AmmoController Take(SceneObject template, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(runtime);
        if (Of(runtime)._free.TryGetValue(template, out Stack<AmmoController>? free) && free.TryPop(out AmmoController? shot))
        {
            shot.Transform.LocalScale = template.Transform.LocalScale;
            shot.SceneObject.SetActive(true);
            return shot;
        }

        AmmoController made = SceneObject.Instantiate(template).GetComponent<AmmoController>()
            ?? throw new InvalidOperationException($"'{template.Name}' has no {nameof(AmmoController)}.");
        made._template = template;
        return made;
    }

    /// <summary>
    /// Makes <paramref name="count"/> shots of <paramref name="template"/> and keeps them switched off, so that the
    /// first volley of a large battle takes them from here instead of cloning each in the frame it is loosed.
    /// </summary>
    public static void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        Runtime runtime = Uprise.Engine.Runtime.Current ?? throw new InvalidOperationException("Shots are made for a running game.");
        for (int i = 0; i < count; i++)
        {
            AmmoController made = SceneObject.Instantiate(template).GetComponent<AmmoController>()
                ?? throw new InvalidOperationException($"'{template.Name}' has no {nameof(AmmoController)}.");
            made._template = template;
            Return(made, runtime);
        }
    }

    /// <summary>Switches a spent shot off and keeps it; a shot made elsewhere is destroyed as before.</summary>
    public static void Return(AmmoController shot) => Return(shot, (shot ?? throw new ArgumentNullException(nameof(shot))).Runtime);

    private static void Return(AmmoController shot, Runtime runtime)
    {
        if (shot._template is not { } template)
        {
            Destroy(shot.SceneObject);
            return;
        }

        shot.SceneObject.SetActive(false);
        Dictionary<SceneObject, Stack<AmmoController>> free = Of(runtime)._free;
        if (!free.TryGetValue(template, out Stack<AmmoController>? stack))
        {
            // Room for the shots of a large battle at once, so the stack does not grow in the middle of one.
            stack = new Stack<AmmoController>(FreeShotsCapacity);
            free.Add(template, stack);
        }

        stack.Push(shot);
    }
}
