using System.Globalization;
using Uprise.Engine;

/// <summary>The offline-income upgrade button: the income per hour now and the price of the next level.</summary>
public sealed class OfflineEarningsButton : UpgradeButtonView
{
    internal RichLabel _currentEarningsText = null!;

    public void SetCurrentEarningsText(ulong coinsReward)
        => _currentEarningsText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/h", coinsReward);

    protected override void SetTextColor(Color color)
    {
        base.SetTextColor(color);
        _currentEarningsText.Color = color;
    }
}
