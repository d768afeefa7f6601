/// <summary>One handler on one notification, attached and detached as a pair.</summary>
internal sealed class HubSubscription(Action attach, Action detach)
{
    public void Attach() => attach();

    public void Detach() => detach();
}
