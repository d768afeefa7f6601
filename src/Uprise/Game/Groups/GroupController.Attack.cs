using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The fight: each unit picks the nearest enemy in its reach and strikes by its kind.
public sealed partial class GroupController
{
    // An area attack takes an array of exactly its victims. One array per victim count serves every group:
    // each is filled, used and cleared within one blow. The usual counts are made up front, so a battle
    // that meets a new count mid-fight does not allocate for it.
    private const int PreparedVictimCounts = 32;

    private static readonly List<IUnit[]> s_victimArrays = PrepareVictimArrays();

    // The enemies found this frame, filed for the nearest-enemy searches of a large fight.
    [NonSerialized]
    private readonly NearestUnitGrid _enemyGrid = new(NearbyEnemyCapacity);

    // Room for the candidates of the update's own nearest-enemy searches.
    [NonSerialized]
    private int[] _aimCandidates = new int[NearbyEnemyCapacity];

    private void AttackNearbyEnemies()
    {
        TakeSnapshot();
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_nearbyEnemyList);
        ReadOnlySpan<Vector2> enemyPositions = CollectionsMarshal.AsSpan(_nearbyEnemyPositions);
        bool filed = FilesEnemies(_snapshot.Count, enemyPositions.Length);

        float widestEnemy = filed ? FileEnemies(_nearbyEnemyList, enemyPositions) : 0f;
        GroupDecisions decisions = _decisions!;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            float reach = unit.Unit!.rangeAttack;
            Vector2 position = PositionOf(unit.Transform);
            int aim = AimOf(unit, position, enemies, enemyPositions, filed, widestEnemy, ref _aimCandidates);
            if (filed && decisions.Checks)
            {
                int plain = AimOf(unit, position, enemies, enemyPositions, filed: false, 0f, ref _aimCandidates);
                decisions.NoteChecked(plain == aim, DecidedAnswer.Aim, this);
            }

            UnitController? enemy = aim < 0 ? null : enemies[aim];
            if (enemy is null)
            {
                CloseOnFight(unit, position, enemyPositions, filed);
                continue;
            }

            // While the player steers, the crowd keeps to the joystick and fights only what it passes.
            Transform target = IsControled ? Transform : enemy.Transform;
            if (IsControled || unit.Setter!.target != target)
            {
                unit.ChangeTarget(target);
            }

            switch (unit.AttackType)
            {
                case AttackType.AoE:
                    // A unit that cannot strike now would ignore its victims; sparing the query changes nothing.
                    if (!unit.CanStrike)
                    {
                        break;
                    }

                    IUnit[] victims = GetNearbyEnemies(unit, reach);
                    unit.Attack(victims);
                    Array.Clear(victims);
                    break;
                case AttackType.Range:
                    Vector3 towards = Vector3.Normalize(enemy.Transform.Position - unit.Transform.Position);
                    unit.Attack(new Vector2(towards.X, towards.Y));
                    break;
                default:
                    unit.Attack(enemy, enemy.Transform);
                    break;
            }
        }
    }

    /// <summary>
    /// A standing unit with nobody in its own reach closes on the nearest foe its group is fighting: back at its
    /// group's object it would wait beside enemies that stand just out of everyone's reach, and the fight would
    /// rest for good. While the player steers, it keeps to the joystick.
    /// </summary>
    private void CloseOnFight(UnitController unit, Vector2 position, ReadOnlySpan<Vector2> enemyPositions, bool filed)
    {
        UnitController? foe = IsControled || unit.IsDied ? null : NearestEnemy(position, float.PositiveInfinity, enemyPositions, filed);
        if (foe is null)
        {
            HeadForGroup(unit);
        }
        else if (unit.Setter!.target != foe.Transform)
        {
            unit.ChangeTarget(foe.Transform);
        }
    }

    /// <summary>Enemies of <paramref name="agent"/>'s group in the circle; the array is reused, so use it at once.</summary>
    private IUnit[] GetNearbyEnemies(UnitController agent, float radius)
    {
        _nearbyEnemies.Clear();
        UnitType side = agent.GroupController!.UnitsType;
        Runtime.Physics.OverlapCircle(PositionOf(agent.Transform), radius, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            Collider2D hit = _hits[i];
            if (hit != agent.BodyCollider && hit.UserData is UnitController unit
                && unit.GroupController is { } group && group.UnitsType != side)
            {
                _nearbyEnemies.Add(unit);
            }
        }

        IUnit[] victims = VictimArray(_nearbyEnemies.Count);
        _nearbyEnemies.CopyTo(victims);
        return victims;
    }

    private static IUnit[] VictimArray(int count)
    {
        while (s_victimArrays.Count <= count)
        {
            s_victimArrays.Add(new IUnit[s_victimArrays.Count]);
        }

        return s_victimArrays[count];
    }

    private static List<IUnit[]> PrepareVictimArrays()
    {
        var arrays = new List<IUnit[]>(PreparedVictimCounts + 1);
        for (int count = 0; count <= PreparedVictimCounts; count++)
        {
            arrays.Add(new IUnit[count]);
        }

        return arrays;
    }
}
