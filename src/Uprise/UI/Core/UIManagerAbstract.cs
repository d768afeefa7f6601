using Uprise.Engine;

namespace Core;

/// <summary>
/// Finds every screen and window of the scene, keyed by class, and opens and closes them. Callers name the
/// class they want; nobody holds screens directly, so a scene holds at most one screen and one window per class.
/// </summary>
public abstract class UIManagerAbstract : ToSingleton<UIManagerAbstract>
{
    /// <summary>The one dimming layer behind every window; may be left unset.</summary>
    internal RectTransform? _windowBackgroundShadow;

    private List<Screen> _screens = [];
    private List<Window> _windows = [];
    private Dictionary<Type, int> _screensByIdDictionary = [];
    private Dictionary<Type, Window> _windowsByTypeDictionary = [];
    private Type? _currentScreenId;
    private Type? _previousScreenId;

    public T GetScreenByType<T>()
        where T : Screen => (T)_screens[_screensByIdDictionary[typeof(T)]];

    public T GetScreenByType<T>(Type type)
        where T : Screen => (T)_screens[_screensByIdDictionary[type]];

    public Screen GetScreen<T>()
        where T : Screen => _screens[_screensByIdDictionary[typeof(T)]];

    /// <summary>Enters T, also when it is already open (its entry steps run again), closing the others if asked.</summary>
    public void OpenScreen<T>(bool closeOther)
        where T : Screen
    {
        _previousScreenId = _currentScreenId;
        _currentScreenId = typeof(T);
        if (closeOther)
        {
            foreach (Screen screen in _screens)
            {
                if (screen.GetType() != typeof(T) && screen.IsScreenOpened())
                {
                    screen.Exit();
                }
            }
        }

        _screens[_screensByIdDictionary[_currentScreenId]].Enter();
    }

    /// <summary>Closes T and enters <paramref name="openScreenType"/>; with none, only the bookkeeping goes back one step.</summary>
    public void CloseScreen<T>(Type? openScreenType)
        where T : Screen
    {
        if (openScreenType is not null)
        {
            _currentScreenId = openScreenType;
            _previousScreenId = typeof(T);
            _screens[_screensByIdDictionary[openScreenType]].Enter();
        }
        else
        {
            _currentScreenId = _previousScreenId;
            _previousScreenId = typeof(T);
        }

        Screen closing = _screens[_screensByIdDictionary[typeof(T)]];
        if (closing.IsScreenOpened())
        {
            closing.Exit();
        }
    }

    public T GetWindowByType<T>()
        where T : Window => (T)_windowsByTypeDictionary[typeof(T)];

    public void OpenWindow<T>()
        where T : Window => _windowsByTypeDictionary[typeof(T)].Enter();

    public void CloseWindow<T>()
        where T : Window => _windowsByTypeDictionary[typeof(T)].Exit();

    public virtual void Initialize()
    {
        InitializeScreens();
        InitializeWindows();
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy()
    {
        foreach (Screen screen in _screens)
        {
            screen.UnsetListeners();
        }

        foreach (Window window in _windows)
        {
            window.UnsetListeners();
        }
    }

    protected void InitializeScreens()
    {
        _screensByIdDictionary = [];
        _screens = [];
        Runtime.Scenes.FindObjectsOfType(_screens, includeInactive: true);
        for (int i = 0; i < _screens.Count; i++)
        {
            Screen screen = _screens[i];
            _screensByIdDictionary.Add(screen.GetType(), i);
            screen.Initialize();
            screen.SceneObject.SetActive(false);
        }
    }

    protected void InitializeWindows()
    {
        _windowsByTypeDictionary = [];
        _windows = [];
        Runtime.Scenes.FindObjectsOfType(_windows, includeInactive: true);
        foreach (Window window in _windows)
        {
            _windowsByTypeDictionary.Add(window.GetType(), window);
            window.Initialize();
            window.OpenWindowEvent += EnableWindowsShadow;
            window.CloseWindowEvent += DisableWindowsShadow;
            window.SceneObject.SetActive(false);
        }

        DisableWindowsShadow();
    }

    // One layer for all windows and no count of open ones: any close hides it, even with another window still up.
    private void EnableWindowsShadow() => SetShadow(true);

    private void DisableWindowsShadow() => SetShadow(false);

    private void SetShadow(bool on)
    {
        if (_windowBackgroundShadow is not null)
        {
            _windowBackgroundShadow.SceneObject.SetActive(on);
        }
    }
}
