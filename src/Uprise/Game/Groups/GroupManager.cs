using Uprise.Engine;

/// <summary>Fills the arena with groups, moves them about, raises fallen groups and checks for the win.</summary>
public sealed class GroupManager : Component
{
    public static int s_changeGroupPercent = 1;

    public void Construct(GroupController playerGroupController) => throw new NotImplementedException();

    public void Construct(UnitPool unitPool) => throw new NotImplementedException();

    public void Construct(GroupPool groupPool) => throw new NotImplementedException();

    public void PlayerGetDiedUnits(GroupController groupController) => throw new NotImplementedException();

    public int GetPlayerUnitsCount() => throw new NotImplementedException();

    public Task<int> GetEnemyUnitsCount() => throw new NotImplementedException();

    public int GetEnemyUnitsCountImmidiately() => throw new NotImplementedException();
}
