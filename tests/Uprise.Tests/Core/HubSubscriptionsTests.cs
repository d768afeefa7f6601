/*
 * Checks that HubSubscriptions hooks handlers both into a delegate field, reached by ref, and into
 * an event, given as add and remove calls. Both are static, so Dispose clears them for the next
 * test.
 */
namespace Uprise.Tests;

public sealed class HubSubscriptionsTests : IDisposable
{
    private static Action? s_field;
    private static Action? s_eventBacking;

    private readonly List<string> _heard = [];

    private static event Action Event
    {
        add => s_eventBacking += value;
        remove => s_eventBacking -= value;
    }

    public void Dispose()
    {
        s_field = null;
        s_eventBacking = null;
    }

    [Fact]
    public void Attaching_hooks_each_handler_once_in_order_and_detaching_takes_exactly_those_off()
    {
        Action other = () => _heard.Add("other");
        s_field += other;
        HubSubscriptions hubs = new HubSubscriptions()
            .On(() => ref s_field, () => _heard.Add("field"))
            .On(h => Event += h, h => Event -= h, (Action)(() => _heard.Add("event")));

        hubs.Attach();
        hubs.Attach();
        s_field?.Invoke();
        s_eventBacking?.Invoke();
        Assert.Equal(["other", "field", "event"], _heard);

        // The repeated call must change nothing, and a handler hooked by someone else has to stay
        // on the field.
        hubs.Detach();
        hubs.Detach();
        Assert.Same(other, s_field);
        Assert.Null(s_eventBacking);
    }
}
