using Uprise.Engine;

/// <summary>
/// Tells raisable bodies from the rest at a glance: a body whose group still fights lies faded and dark, and only
/// once the whole group is down do its bodies turn the plain grey that goes with the revive marker.
/// </summary>
public sealed class FallenBodiesLook : Component
{
    /// <summary>A body that cannot be raised yet: darker than the raisable grey and half see-through.</summary>
    public static readonly Color NotYetRaisable = new(0.3f, 0.3f, 0.34f, 0.5f);

    /// <summary>A body of a fallen group, ready to be raised.</summary>
    public static readonly Color Raisable = Color.Grey;

    protected override void LateUpdate()
    {
        if (GameStartup.s_instance?.GroupManager is not { } groups)
        {
            return;
        }

        IReadOnlyList<GroupController> all = groups.GroupControllers;
        for (int g = 0; g < all.Count; g++)
        {
            GroupController group = all[g];
            Color look = group.IsGroupDied ? Raisable : NotYetRaisable;
            List<UnitController> units = group.UnitController;
            for (int i = 0; i < units.Count; i++)
            {
                UnitController unit = units[i];
                if (unit.IsDied)
                {
                    unit._spriteRenderer.Color = look;
                }
            }
        }
    }
}
