namespace Uprise.Content;

/// <summary>
/// Checks of designer data that reads well but could not play: a group that may spawn empty, a pool that can
/// neither grow nor start with anything in it, pictures the art set does not draw, names used twice.
/// </summary>
internal static class ContentChecks
{
    /// <summary>
    /// A group spawns each unit kind between its min and max, except the one kind it may leave out; if every
    /// draw can come out zero the group may be born empty, never falls and blocks its level's win for ever.
    /// </summary>
    public static void GroupCanSpawnEmpty(ContentReader e, GroupDef def)
    {
        int sure = 0;
        int onlySure = -1;
        for (int i = 0; i < def.UnitGroup.Count; i++)
        {
            if (def.MinValueSpawn[i] > 0)
            {
                sure++;
                onlySure = i;
            }
        }

        bool canSkipOnlySure = sure == 1 && def.Ignore && (def.IgnoreID.Count >= 2
            ? onlySure >= def.IgnoreID[0] && onlySure <= def.IgnoreID[1]
            : onlySure == 0);
        if (sure == 0 || canSkipOnlySure)
        {
            throw e.Fail("min", "lets every unit count come out 0, so the group could spawn with no units and never fall; give a kind that is never left out a minimum above 0");
        }
    }

    public static void PoolCanServe(ContentReader pools, bool autoExpand, int prewarm, string expandField, string prewarmField)
    {
        if (!autoExpand && prewarm == 0)
        {
            throw pools.Fail(prewarmField, $"must be above 0 when '{expandField}' is false: a pool that cannot grow must not start empty");
        }
    }

    public static void Drawn(ContentReader e, string field, string sprite, Func<string, bool>? isDrawn, string what)
    {
        if (isDrawn is not null && !isDrawn(sprite))
        {
            throw e.Fail(field, $"names {what} the art set does not draw (no picture \"{sprite}\")");
        }
    }

    public static void Unique<T>(ContentReader e, string field, T value, HashSet<T> seen, string what)
    {
        if (!seen.Add(value))
        {
            throw e.Fail(field, $"{value} is used by another {what}");
        }
    }
}
