namespace Uprise.Engine.Tests.Core;

/// <summary>A fresh headless host and an empty journal for every test.</summary>
public abstract class CoreTest : IDisposable
{
    protected CoreTest(int framesPerSecond = 60)
    {
        Journal.Clear();
        Host = new HeadlessHost(framesPerSecond);
        Host.RegisterScene("Empty", static _ => { });
        Host.LoadScene("Empty");
    }

    protected HeadlessHost Host { get; }

    protected Runtime Runtime => Host.Runtime;

    /// <summary>An object with one component of type T, made in the active scene between frames.</summary>
    protected static T Make<T>(string name, SceneObject? parent = null)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return o.AddComponent<T>();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
