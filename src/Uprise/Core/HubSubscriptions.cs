/// <summary>
/// A component's notifications, each named once with its handler: attaching and detaching go over the same
/// list, so no subscriber can hook a notification and forget to unhook it. Made once per component, with its
/// handlers made once, so a handler detached is the very one attached.
/// </summary>
public sealed class HubSubscriptions
{
    private readonly List<HubSubscription> _subscriptions = [];
    private bool _attached;

    /// <summary>A static notification field of a hub, given as <c>() => ref Hub.SomeEvent</c>.</summary>
    public HubSubscriptions On<T>(HubField<T> field, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(handler);
        _subscriptions.Add(new HubSubscription(
            () =>
            {
                ref T? hub = ref field();
                hub = (T)Delegate.Combine(hub, handler);
            },
            () =>
            {
                ref T? hub = ref field();
                hub = (T?)Delegate.Remove(hub, handler);
            }));
        return this;
    }

    /// <summary>A static event, given by its add and remove: <c>h => Hub.SomeEvent += h, h => Hub.SomeEvent -= h</c>.</summary>
    public HubSubscriptions On<T>(Action<T> add, Action<T> remove, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        ArgumentNullException.ThrowIfNull(handler);
        _subscriptions.Add(new HubSubscription(() => add(handler), () => remove(handler)));
        return this;
    }

    /// <summary>Hooks every handler, in the order they were named; a second call while attached does nothing.</summary>
    public void Attach()
    {
        if (_attached)
        {
            return;
        }

        _attached = true;
        foreach (HubSubscription subscription in _subscriptions)
        {
            subscription.Attach();
        }
    }

    /// <summary>Unhooks every handler hooked by <see cref="Attach"/>; does nothing when not attached.</summary>
    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        _attached = false;
        foreach (HubSubscription subscription in _subscriptions)
        {
            subscription.Detach();
        }
    }
}
