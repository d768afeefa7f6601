/*
 * Checks how ToSingleton finds, remembers and gives up its instance. The first read of Instance
 * searches the scene for an active component, later reads return the remembered one, and after the
 * app quits the type answers null with a warning. This state is static and separate for each type
 * argument, so it outlives an app; disposing the GameTestHost resets it between tests.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class ToSingletonTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Instance_is_empty_without_a_live_component_and_says_nothing()
    {
        using var log = new LogRecorder();
        // The component exists but its object is off, so the search passes it over without a
        // warning.
        new SceneObject("off").AddComponent<Service>().SceneObject.SetActive(false);

        Assert.Null(Service.Instance);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Instance_is_remembered_until_destroyed_then_found_again()
    {
        Service first = new SceneObject("first").AddComponent<Service>();
        Assert.Same(first, Service.Instance);

        // A fresh search would now skip the switched-off first one and find the second.
        Service second = new SceneObject("second").AddComponent<Service>();
        first.SceneObject.SetActive(false);
        Assert.Same(first, Service.Instance);

        EngineObject.Destroy(first.SceneObject);
        _app.Host.Step();
        // Destroying the remembered component makes the next read search again, and the second one
        // is still active.
        Assert.Same(second, Service.Instance);

        EngineObject.Destroy(second.SceneObject);
        _app.Host.Step();
        Assert.Null(Service.Instance);
    }

    [Fact]
    public void A_base_type_finds_the_concrete_component()
    {
        // Instance comes from ToSingleton<AbstractService>, so the search has to accept a derived
        // type.
        ConcreteService concrete = new SceneObject("ui").AddComponent<ConcreteService>();

        Assert.Same(concrete, AbstractService.Instance);
    }

    [Fact]
    public void After_quit_instance_warns_and_is_empty_for_that_type_only()
    {
        Service service = new SceneObject("service").AddComponent<Service>();
        OtherService other = new SceneObject("other").AddComponent<OtherService>();
        Assert.Same(service, Service.Instance);
        using var log = new LogRecorder();

        // Only Service has a quit hook that runs: OtherService is switched off when the app quits.
        other.SceneObject.SetActive(false);
        _app.Runtime.Quit();
        // Switched on again because a search skips objects that are off; the null for Service
        // below must not be confused with that case.
        other.SceneObject.SetActive(true);

        Assert.Null(Service.Instance);
        // The second read shows that the warning is logged per read, not once per type.
        Assert.Null(Service.Instance);
        Assert.Same(other, OtherService.Instance);
        string expected = "[Singleton] Instance '" + typeof(Service).FullName + "' already destroyed. Returning null.";
        Assert.Equal([expected, expected], log.Messages(LogLevel.Warning));
    }

    public sealed class Service : ToSingleton<Service>;

    public sealed class OtherService : ToSingleton<OtherService>;

    public abstract class AbstractService : ToSingleton<AbstractService>;

    public sealed class ConcreteService : AbstractService;
}
