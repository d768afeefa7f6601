using System.Globalization;
using Uprise.Engine;

/// <summary>
/// What the two upgrade buttons of the start screen share: the price, the grey look of an upgrade that
/// can't be had now, and the rewarded-ad mark that stands in for the price. Sits on the button's own object.
/// </summary>
public abstract class UpgradeButtonView : Component
{
    private static readonly Color s_activeTextColor = Color.White;

    // Half intensity: the text reads as unavailable without vanishing on the greyed button.
    private static readonly Color s_inactiveTextColor = Color.Grey;

    internal RichLabel _priceText = null!;
    internal UIMaterial _defaultMaterial = UIMaterial.Default;
    internal UIMaterial _grayscaleMaterial = UIMaterial.Greyscale;
    internal SceneObject _priceGameobject = null!;
    internal SceneObject _rewardedIconGameobject = null!;

    public void SetInteractable(bool interactable) => GetComponent<Button>()!.Interactable = interactable;

    public void SetPriceText(ulong price) => _priceText.Text = "<sprite index=0> " + price.ToString(CultureInfo.InvariantCulture);

    public void SetMaxUpgrade() => _priceText.Text = "MAX";

    public void SetDefaultMaterial()
    {
        GetComponent<Image>()!.Material = _defaultMaterial;
        SetTextColor(s_activeTextColor);
    }

    public void SetGrayScaleMaterial()
    {
        GetComponent<Image>()!.Material = _grayscaleMaterial;
        SetTextColor(s_inactiveTextColor);
    }

    /// <summary>The rewarded mark replaces the price while an ad is the way to the upgrade.</summary>
    public void EnableRewardedIcon(bool enable)
    {
        _priceGameobject.SetActive(!enable);
        _rewardedIconGameobject.SetActive(enable);
    }

    protected virtual void SetTextColor(Color color) => _priceText.Color = color;
}
