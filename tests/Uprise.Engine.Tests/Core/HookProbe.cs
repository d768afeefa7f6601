/*
 * Leaves a trace of its hooks in the shared Journal, each entry led by the component's Name. Tests
 * that give their objects distinct names can therefore pick out one probe by prefix.
 */
namespace Uprise.Engine.Tests.Core;

/// <summary>Writes "object.Hook" to the journal for every lifecycle hook it gets.</summary>
internal class HookProbe : Component
{
    /// <summary>
    /// Lets a test count updates without reading the journal.
    /// </summary>
    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add($"{Name}.Awake");

    protected override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected override void Start() => Journal.Add($"{Name}.Start");

    protected override void Update()
    {
        Updates++;
        Journal.Add($"{Name}.Update");
    }

    protected override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}
