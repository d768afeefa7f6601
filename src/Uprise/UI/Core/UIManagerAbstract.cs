namespace Core;

/// <summary>Finds every screen and window of the scene, keyed by class, and opens and closes them.</summary>
public abstract class UIManagerAbstract : ToSingleton<UIManagerAbstract>
{
    public T GetScreenByType<T>()
        where T : Screen => throw new NotImplementedException();

    public void OpenScreen<T>(bool closeOther)
        where T : Screen => throw new NotImplementedException();

    public T GetWindowByType<T>()
        where T : Window => throw new NotImplementedException();

    public void OpenWindow<T>()
        where T : Window => throw new NotImplementedException();

    public void CloseWindow<T>()
        where T : Window => throw new NotImplementedException();
}
