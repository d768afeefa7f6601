/*
 * Checks the coin wallet against the settings store of a test host. The wallet reads its balance
 * from the "CoinsCount" text on demand, so a test can write that text after the wallet exists and
 * see it at once. Each completed change is flushed and announced through a static event, which the
 * fixture counts in _changes and unhooks in Dispose.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class EconomicManagerTests : IDisposable
{
    private readonly GameTestHost _app = new();
    private readonly EconomicManager _wallet;
    private int _changes;

    public EconomicManagerTests()
    {
        // The host comes from a field initialiser, so it already stands when this component is
        // created. Instance is set by the time AddComponent returns, with no frame in between.
        new SceneObject("Economic").AddComponent<EconomicManager>();
        _wallet = EconomicManager.Instance!;
        EconomicManager.CoinsChangedEvent += OnCoinsChanged;
    }

    public void Dispose()
    {
        EconomicManager.CoinsChangedEvent -= OnCoinsChanged;
        _app.Dispose();
    }

    [Fact]
    public void A_fresh_wallet_holds_zero_coins()
    {
        Assert.Equal(0UL, _wallet.CoinsCount);
        Assert.Equal("0", _wallet.CoinsCountString);
    }

    /// <summary>
    /// A price equal to the balance is covered, and a price of zero is still a completed purchase
    /// with its own event and flush. A refusal causes neither.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL, true, 0UL)]
    [InlineData(5UL, 5UL, true, 0UL)]
    [InlineData(10UL, 3UL, true, 7UL)]
    [InlineData(4UL, 5UL, false, 4UL)]
    [InlineData(0UL, 1UL, false, 0UL)]
    public void Spending_takes_coins_only_when_the_balance_covers_them(ulong balance, ulong price, bool paid, ulong left)
    {
        _app.Settings.SetString("CoinsCount", balance.ToString());

        Assert.Equal(paid, _wallet.SpendCoins(price));

        Assert.Equal(left, _wallet.CoinsCount);
        Assert.Equal(paid ? 1 : 0, _changes);
        Assert.Equal(paid ? 1 : 0, _app.Settings.FlushCount);
    }

    [Fact]
    public void Adding_saves_announces_and_keeps_amounts_above_32_bits()
    {
        // Adding nothing still writes "0", raises the event and flushes, hence three of each by
        // the end.
        _wallet.AddCoins(0);
        Assert.Equal(1, _changes);
        Assert.Equal("0", _app.Settings.GetString("CoinsCount"));

        _wallet.AddCoins(5_000_000_000);
        _wallet.AddCoins(12_345);

        Assert.Equal(5_000_012_345UL, _wallet.CoinsCount);
        Assert.Equal("5000012345", _wallet.CoinsCountString);
        Assert.Equal("5000012345", _app.Settings.GetString("CoinsCount"));
        Assert.Equal(3, _changes);
        Assert.Equal(3, _app.Settings.FlushCount);
    }

    /// <summary>
    /// Unchecked, this sum would wrap round to 3 and wipe out the player's coins.
    /// </summary>
    [Fact]
    public void A_sum_past_the_64_bit_maximum_stops_at_the_maximum()
    {
        _app.Settings.SetString("CoinsCount", (ulong.MaxValue - 1).ToString());

        _wallet.AddCoins(5);

        Assert.Equal(ulong.MaxValue, _wallet.CoinsCount);
    }

    [Fact]
    public void The_balance_outlives_the_wallet_object()
    {
        _wallet.AddCoins(70);
        EngineObject.Destroy(_wallet.SceneObject);
        // The step lets the destruction finish before a successor is made, so the balance can only
        // come from the store.
        _app.Host.Step();
        EconomicManager next = new SceneObject("Economic").AddComponent<EconomicManager>();

        Assert.Same(next, EconomicManager.Instance);
        Assert.Equal(70UL, next.CoinsCount);
    }

    /// <summary>
    /// Ordinary white space around the digits is accepted, but a no-break space, a sign or a
    /// thousands separator is not. 18446744073709551616 is one more than a ulong can hold.
    /// </summary>
    [Theory]
    [InlineData(" 42\n", 42UL, false)]
    [InlineData("18446744073709551616", 0UL, true)]
    [InlineData("abc", 0UL, true)]
    [InlineData("", 0UL, true)]
    [InlineData("-5", 0UL, true)]
    [InlineData("1,000", 0UL, true)]
    [InlineData("\u00a012", 0UL, true)]
    public void A_stored_balance_that_is_not_plain_digits_never_throws(string stored, ulong reads, bool warns)
    {
        _app.Settings.SetString("CoinsCount", stored);
        using var log = new LogRecorder();

        Assert.Equal(reads, _wallet.CoinsCount);
        bool boughtAnything = _wallet.SpendCoins(1);

        Assert.Equal(reads > 0, boughtAnything);
        // One warning, naming the key, however often the value is read.
        Assert.Equal(warns ? 1 : 0, log.Messages(LogLevel.Warning).Count(m => m.Contains("CoinsCount", StringComparison.Ordinal)));
        Assert.Equal(warns ? 1 : 0, log.Messages(LogLevel.Warning).Count());
        if (!boughtAnything)
        {
            // The unreadable text stays in the store, untouched, until the next write.
            Assert.Equal(stored, _app.Settings.GetString("CoinsCount"));
        }
    }

    private void OnCoinsChanged() => _changes++;
}
