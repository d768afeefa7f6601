/// <summary>Number helpers for the balance formulas.</summary>
public static class BalanceHelper
{
    /// <summary>Whole tens in <paramref name="number"/>: 0 below 10 (negatives included), else number / 10.</summary>
    public static ulong GetTenFromNumber(int number) => number < 10 ? 0UL : (ulong)(number / 10);
}
