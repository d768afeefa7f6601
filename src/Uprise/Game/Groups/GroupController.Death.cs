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

    /// <summary>
    /// The screen point a tap must hit to raise this fallen group: its marker's, when the marker shows on the
    /// screen clear of the controls; null when the group stands or no tap there would reach the marker.
    /// </summary>
    public Vector2? MarkerTapPoint(Camera camera)
    {
        if (!IsGroupDied || _reviveText is not { ActiveInHierarchy: true } marker)
        {
            return null;
        }

        Vector3 screen = camera.WorldToScreenPoint(marker.Transform.Position);
        var point = new Vector2(screen.X, screen.Y);
        bool onScreen = point.X >= 0f && point.Y >= 0f && point.X < Runtime.ScreenWidth && point.Y < Runtime.ScreenHeight;
        return onScreen && EventSystem.Of(Runtime)?.IsPointerOverUI(point) != true ? point : null;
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
