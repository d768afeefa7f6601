using System.Globalization;
using Uprise.Engine;

/// <summary>
/// The coin wallet. The balance lives only in the stored settings, as decimal text, so a new instance
/// after a scene reload sees the same coins; every write is announced through <see cref="CoinsChangedEvent"/>.
/// </summary>
public sealed class EconomicManager : ToSingleton<EconomicManager>
{
    private const string CoinsCountKey = "CoinsCount";

    // The whitespace a number parser forgives; any other stray character makes the text unreadable.
    private const string Padding = " \t\n\v\f\r";

    /// <summary>Raised after every write of the balance, also when the value did not change.</summary>
    public static event Action? CoinsChangedEvent;

    public ulong CoinsCount => _coinsCount;

    /// <summary>The balance as plain decimal digits, without group separators.</summary>
    public string CoinsCountString => _coinsCount.ToString(CultureInfo.InvariantCulture);

    private static ulong _coinsCount
    {
        get => ParseBalance(PlayerPrefsManager.GetUserString(CoinsCountKey, "0"));
        set
        {
            PlayerPrefsManager.SetUserData(CoinsCountKey, value.ToString(CultureInfo.InvariantCulture));
            CoinsChangedEvent?.Invoke();
        }
    }

    /// <summary>Adds coins; a sum past the 64-bit maximum stops at the maximum instead of wrapping to a few coins.</summary>
    public void AddCoins(ulong count)
    {
        ulong balance = _coinsCount;
        _coinsCount = count > ulong.MaxValue - balance ? ulong.MaxValue : balance + count;
    }

    /// <summary>Takes the coins if the balance covers them; false means nothing was bought and nothing changed.</summary>
    public bool SpendCoins(ulong count)
    {
        ulong balance = _coinsCount;
        if (balance < count)
        {
            return false;
        }

        _coinsCount = balance - count;
        return true;
    }

    /// <summary>
    /// Reads the stored text. Padding around the digits is forgiven; anything else, digits beyond the 64-bit
    /// range included, reads as 0 with a warning naming the key, and the text itself is left in the store
    /// (and in the log) until the next write, so a hand repair can still recover it.
    /// </summary>
    private static ulong ParseBalance(string text)
    {
        ReadOnlySpan<char> digits = text.AsSpan().Trim(Padding);
        if (ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out ulong balance))
        {
            return balance;
        }

        bool tooLong = !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9');
        return StoredValueReader.Unreadable(CoinsCountKey, text, tooLong ? "a coin amount within 64 bits" : "a coin amount", 0UL);
    }
}
