using Uprise.Engine;

/// <summary>
/// Base of the service components reached through a static <see cref="Instance"/>. The instance is never
/// created here: it is found among the loaded scenes on first use and remembered until it is destroyed.
/// </summary>
/// <typeparam name="T">The deriving class itself, or an abstract base of it that the lookup should match.</typeparam>
public abstract class ToSingleton<T> : Component
    where T : Component
{
    private static readonly string s_destroyedWarning =
        "[Singleton] Instance '" + (typeof(T).FullName ?? typeof(T).Name) + "' already destroyed. Returning null.";

    // Each closed T has its own copy of these, so one service quitting does not hide another.
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    static ToSingleton()
    {
        ToSingletonRegistry.Register(ResetForNewApp);
    }

    /// <summary>The live component of type T in the loaded scenes, or null (also after the app began quitting).</summary>
    public static T? Instance
    {
        get
        {
            // Components may still be read from quit hooks of others; by then the scene is going away.
            if (m_ShuttingDown)
            {
                Log.Warning(s_destroyedWarning);
                return null;
            }

            lock (m_Lock)
            {
                // The engine's equality makes a destroyed component equal null, so a reload triggers a new search.
                if (m_Instance == null)
                {
                    m_Instance = Uprise.Engine.Runtime.Current?.Scenes.FindObjectOfType<T>();
                }

                return m_Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    /// <summary>
    /// Forgets the quit flag and the remembered component. The game quits once per process, but tests
    /// start many apps in one process and each disposal runs the quit hooks, so they call this between apps.
    /// </summary>
    private static void ResetForNewApp()
    {
        lock (m_Lock)
        {
            m_ShuttingDown = false;
            m_Instance = null;
        }
    }
}
