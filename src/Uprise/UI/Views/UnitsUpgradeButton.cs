using System.Globalization;
using Uprise.Engine;

/// <summary>The starting-army upgrade button: its level, its price and one icon per kind in the army.</summary>
public sealed class UnitsUpgradeButton : UpgradeButtonView
{
    internal Label _levelNumberText = null!;
    internal RectTransform _iconsLayout = null!;

    public void SetLevelNumberText(int levelNumber)
        => _levelNumberText.Text = string.Format(CultureInfo.InvariantCulture, "LVL {0}", levelNumber);

    /// <summary>
    /// Rebuilds the icons from the army's make-up: one clone of <paramref name="unitIconItem"/> per kind,
    /// its image the kind's icon and the rich label on its first child the most of that kind the army spawns.
    /// </summary>
    public void SetIcons(GroupDef groupDef, SceneObject unitIconItem)
    {
        ArgumentNullException.ThrowIfNull(groupDef);
        for (int i = _iconsLayout.ChildCount - 1; i >= 0; i--)
        {
            // Destruction waits for the end of the frame; switched off now, the old icons are neither laid out nor drawn.
            SceneObject old = _iconsLayout.GetChild(i).SceneObject;
            old.SetActive(false);
            Destroy(old);
        }

        LevelsManager levels = LevelsManager.Instance!;
        for (int i = 0; i < groupDef.UnitGroup.Count; i++)
        {
            SceneObject item = SceneObject.Instantiate(unitIconItem, _iconsLayout);
            item.GetComponent<Image>()!.Sprite = levels.GetUnitIcon(groupDef.UnitGroup[i].ID);
            item.Transform.GetChild(0).SceneObject.GetComponent<RichLabel>()!.Text =
                groupDef.MaxValueSpawn[i].ToString(CultureInfo.InvariantCulture);
        }
    }
}
