using Uprise.Engine;

/// <summary>Makes the app's long-lived objects once per run, however often the scene holding it loads.</summary>
public sealed class Init : Component
{
    public static bool isSpawned;

    public List<SceneObject> objectToInstantiate = [];

    protected override void Awake()
    {
        Runtime.VSyncCount = 1;
        if (isSpawned)
        {
            return;
        }

        foreach (SceneObject template in objectToInstantiate)
        {
            SceneObject.Instantiate(template);
        }

        isSpawned = true;
    }
}
