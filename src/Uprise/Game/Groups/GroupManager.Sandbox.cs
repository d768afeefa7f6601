/*
 * Runs the sandbox on three endless routines that LoadSandboxMode starts: one brings a big
 * defender at once and again every 240 seconds, one raises the difficulty step, one refills the
 * field to its cap. They share _currentGroupID and the paired lists of groups and wander points.
 * Each spawn appends a group, then fills it through the last index.
 */
using System.Collections;
using System.Numerics;
using Uprise.Engine;

// The sandbox: the big defender, the difficulty step and the top-up of ordinary groups.
public sealed partial class GroupManager
{
    private const float BigDefenderPeriod = 240f;
    private const float DifficultyStepPeriod = 60f;
    private const int LastFixedGroupID = 4;

    // Waits carry no state of their own, so each is made once and yielded again and again.
    private static readonly WaitForSeconds s_waitBigDefender = new(BigDefenderPeriod);
    private static readonly WaitForSeconds s_waitDifficultyStep = new(DifficultyStepPeriod);
    private void LoadSandboxMode()
    {
        _currentGroupID = 0;
        _startBigDefenderKilled = false;
        _firstBigDefenderSpawned = false;
        _spawnSpread = _sandboxSpawnSpread;
        Vector2 grid = Parameters.s_gridSise;
        // Two units inside the arena's low corner: a 20 by 20 grid gives (-8, -8).
        _bigDefenderExtraVector = new Vector2(2f - (grid.X * 0.5f), 2f - (grid.Y * 0.5f));
        GroupController player = Require(_playerGroupController);
        SpawnUnits(Require(_playerStartGroupDef), player);
        player.SetMoveStatusAllUnits(false);
        StartRoutine(SpawnBigDefenderEveryTime());
        StartRoutine(UpgradeCurrentGroupID());
        StartRoutine(SpawnSandboxGroups());
    }

    private IEnumerator SpawnBigDefenderEveryTime()
    {
        while (true)
        {
            SpawnGroupController();
            if (!_firstBigDefenderSpawned)
            {
                // Index 0 must be the defender's, so its routine has to spawn before the top-up.
                // The position is set before SpawnUnits, which scatters units around it.
                _groupPoints[0] = _bigDefenderExtraVector;
                _groupControllers[0].Transform.Position = new Vector3(_bigDefenderExtraVector, 0f);
                _firstBigDefenderSpawned = true;
            }

            SpawnUnits(Require(_bigDefenderGroup), _groupControllers[^1]);
            yield return s_waitBigDefender;
        }
    }

    private IEnumerator UpgradeCurrentGroupID()
    {
        while (true)
        {
            yield return s_waitDifficultyStep;
            // Step 4 still passes, so the step rests at 5, reached after five waits.
            if (_currentGroupID <= LastFixedGroupID)
            {
                _currentGroupID++;
            }
        }
    }

    private IEnumerator SpawnSandboxGroups()
    {
        while (true)
        {
            int live = GetLiveGroupsCount();
            // Fallen groups stay listed but don't count here, so the list can outgrow the cap.
            if (live >= Parameters.s_maxSandboxGroup)
            {
                yield return s_waitBetweenChecks;
                continue;
            }

            for (int n = Parameters.s_maxSandboxGroup - live; n > 0; n--)
            {
                SpawnGroupController();
                int id = _currentGroupID > LastFixedGroupID ? GameRandom.Range(5, 8) : _currentGroupID;
                SpawnUnits(_allGroupDefs[id], _groupControllers[^1]);
            }

            yield return s_waitAfterSpawn;
            yield return s_waitBetweenChecks;
        }
    }
}
