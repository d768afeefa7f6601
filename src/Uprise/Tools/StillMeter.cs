using System.Numerics;
using System.Runtime.InteropServices;

namespace Uprise.Tools;

/// <summary>
/// Measures how long a battle stands still: the longest stretch of game seconds in which no unit lost health while
/// both sides had living units within the arena. A fight that freezes shows up as a stretch as long as the game.
/// </summary>
internal sealed class StillMeter
{
    // Each unit's health when last seen; units are pooled and move between groups, so they are known by reference.
    private readonly Dictionary<UnitController, int> _health = new(ReferenceEqualityComparer.Instance);
    private float _stillSince = -1;

    /// <summary>The longest still stretch so far, in game seconds.</summary>
    public float Longest { get; private set; }

    /// <summary>Looks at the field after a frame that ended at game time <paramref name="now"/>.</summary>
    public void Note(float now, GroupController player, IReadOnlyList<GroupController> enemies, Vector2 arena)
    {
        bool hurt = NoteHealth(player);
        bool enemyInArena = false;
        foreach (GroupController g in enemies)
        {
            hurt |= NoteHealth(g);
            enemyInArena = enemyInArena || HasLiveUnitIn(g, arena);
        }

        if (_stillSince < 0 || hurt || !enemyInArena || !HasLiveUnitIn(player, arena))
        {
            _stillSince = now;
            return;
        }

        Longest = Math.Max(Longest, now - _stillSince);
    }

    private bool NoteHealth(GroupController group)
    {
        bool hurt = false;
        foreach (UnitController unit in group.UnitController)
        {
            ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_health, unit, out bool known);
            hurt |= known && unit.Health < seen;
            seen = unit.Health;
        }

        return hurt;
    }

    // The arena is a rectangle of the given size centred on the world's origin.
    private static bool HasLiveUnitIn(GroupController group, Vector2 arena)
    {
        foreach (UnitController unit in group.UnitController)
        {
            Vector3 p = unit.Transform.Position;
            if (!unit.IsDied && Math.Abs(p.X) <= arena.X * 0.5f && Math.Abs(p.Y) <= arena.Y * 0.5f)
            {
                return true;
            }
        }

        return false;
    }
}
