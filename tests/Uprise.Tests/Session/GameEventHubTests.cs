/*
 * Pins down the delegate semantics that the static game events rely on: call order, which entry a
 * removal takes, and what happens when handlers change the list during a raise. Listeners write to
 * one shared list of calls, and each test compares that list with the expected sequence.
 */
namespace Uprise.Tests;

public sealed class GameEventHubTests : IDisposable
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// The events are static and would otherwise carry these listeners into later tests.
    /// </summary>
    public void Dispose()
    {
        LevelsEventList.UnitDiedEvent = null;
        GameEventList.GameStartedEvent = null;
    }

    [Fact]
    public void Subscribers_are_called_in_order_and_removal_takes_the_latest_equal_entry()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        LevelsEventList.UnitDiedEvent += a.OnEvent;
        LevelsEventList.UnitDiedEvent += b.OnEvent;
        LevelsEventList.UnitDiedEvent += a.OnEvent;

        // A delegate made afresh for the same method and object counts as the same entry.
        LevelsEventList.UnitDiedEvent -= new Action(a.OnEvent);
        // The list was a, b, a. The removal took the last a, which leaves a, b; taking the first
        // would have given b, a.
        LevelsEventList.UnitDiedEvent?.Invoke();

        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Removing_a_callback_that_was_never_added_changes_nothing()
    {
        var a = new Listener("a", _calls);
        // Same name and list but a different object. Delegates are equal only when both target and
        // method match, so neither this one nor OnOther below removes anything.
        var stranger = new Listener("a", _calls);
        LevelsEventList.UnitDiedEvent += a.OnEvent;

        LevelsEventList.UnitDiedEvent -= stranger.OnEvent;
        LevelsEventList.UnitDiedEvent -= a.OnOther;
        LevelsEventList.UnitDiedEvent?.Invoke();

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_at_the_next_raise()
    {
        var b = new Listener("b", _calls);
        var c = new Listener("c", _calls);
        void First(GameMode mode)
        {
            _calls.Add($"first:{mode}");
            GameEventList.GameStartedEvent -= b.OnMode;
            GameEventList.GameStartedEvent += c.OnMode;
        }

        GameEventList.GameStartedEvent += First;
        GameEventList.GameStartedEvent += b.OnMode;

        // Invoke runs the list as it stood when the raise began. So b is still called although
        // First has just removed it, and c is not called yet.
        GameEventList.GameStartedEvent?.Invoke(GameMode.Levels);
        Assert.Equal(["first:Levels", "b:Levels"], _calls);

        _calls.Clear();
        // First has to go before the second raise, or it would record its own line and add c once
        // more.
        GameEventList.GameStartedEvent -= First;
        GameEventList.GameStartedEvent?.Invoke(GameMode.Sandbox);
        Assert.Equal(["c:Sandbox"], _calls);
    }

    private sealed class Listener(string name, List<string> calls)
    {
        public void OnEvent() => calls.Add(name);

        public void OnOther() => calls.Add(name + "?");

        public void OnMode(GameMode mode) => calls.Add($"{name}:{mode}");
    }
}
