using System.Numerics;
using Uprise.Engine;

// The fallen group: the death check, its one report, and the revive marker.
public sealed partial class GroupController
{
    public void CheckGroupDied()
    {
        // Walks the live list: nothing here changes it, and a dying unit calls in the middle of other walks.
        for (int i = 0; i < UnitController.Count; i++)
        {
            if (!UnitController[i].IsDied)
            {
                IsGroupDied = false;
                return;
            }

            IsGroupDied = true;
        }
    }

    public void EnableReviveText(bool enable)
    {
        SceneObject marker = _reviveText ?? throw new InvalidOperationException($"{Name} has no revive marker.");
        marker.SetActive(enable);
        Vector2 average = GetAverageVector();
        marker.Transform.Position = new Vector3(average.X, average.Y, 0f);
        Transform.GetChild(0).SceneObject.SetActive(!enable);
    }

    private void ReportDeath()
    {
        if (_isSendedDie)
        {
            return;
        }

        if (UnitsType == UnitType.Enemy && GameManager.GameMode == GameMode.Levels)
        {
            LevelsEventList.EnemyGroupDiedEvent?.Invoke();
        }

        EnableReviveText(true);
        _isSendedDie = true;
    }
}
