using System.Collections;
using Uprise.Engine;

// The levels mode: the designer's groups handed out in batches, and the win check.
public sealed partial class GroupManager
{
    private void LoadLevelMode()
    {
        GroupController player = Require(_playerGroupController);
        SpawnUnits(RequireLevelsManager().GetCurrentPlayerGroupDef(), player);
        player.SetMoveStatusAllUnits(false);
        StartRoutine(SpawnLevelsGroups());
        _winCheckHubs.Attach();
    }

    private IEnumerator SpawnLevelsGroups()
    {
        int spawned = 0;
        int groupID = 0;
        bool spawnedAll = false;

        // Read once: a win advances the stored level at once, and the next level's groups must not come
        // onto the field that was just won.
        LevelDef level = RequireLevelsManager().GetCurrentLevelDef();
        GroupDef[] groups = level.UnitGroups;
        _spawnSpread = level.SpawnSpread;
        _noticeDistance = level.NoticeDistance;
        while (true)
        {
            int live = GetLiveGroupsCount();
            int total = groups.Length;
            int max = Parameters.s_maxLevelsGroup;
            if (live < max && spawned < total)
            {
                for (int n = Math.Min(total - spawned, max - live); n > 0; n--)
                {
                    SpawnGroupController();
                    SpawnUnits(groups[groupID], _groupControllers[^1]);
                    spawned++;
                    groupID++;
                }

                _allLevelGroupsSpawned = spawned >= total;
                yield return s_waitAfterSpawn;
                yield return s_waitBetweenChecks;
                if (GameManager.s_isEndedGame)
                {
                    yield break;
                }

                continue;
            }

            if (spawned >= total)
            {
                spawnedAll = true;
                _allLevelGroupsSpawned = true;
            }

            yield return s_waitBetweenChecks;

            // A won or lost field gets no more groups.
            if (spawnedAll || GameManager.s_isEndedGame)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// The level is won when no live group is left, but only once every group of the level has been handed
    /// out: a batch cleared before the next one arrives is not yet a win.
    /// </summary>
    private void CheckForWinning()
    {
        if (_allLevelGroupsSpawned && GetLiveGroupsCount() == 0 && !GameManager.s_isEndedGame)
        {
            LevelsEventList.AllEnemyGroupsDiedEvent?.Invoke();
        }
    }
}
