using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Tells the fallen from the living, and raisable bodies from the rest, at a glance: a fallen unit lies on its
/// side, flattened; a body whose group still fights is faded and dark, and only once the whole group is down do
/// its bodies turn the plain grey that goes with the revive marker. A unit that rises stands up again.
/// </summary>
public sealed class FallenBodiesLook : Component
{
    /// <summary>A body that cannot be raised yet: darker than the raisable grey and half see-through.</summary>
    public static readonly Color NotYetRaisable = new(0.3f, 0.3f, 0.34f, 0.5f);

    /// <summary>A body of a fallen group, ready to be raised.</summary>
    public static readonly Color Raisable = Color.Grey;

    /// <summary>How much of its standing height a body keeps lying down.</summary>
    public const float LyingFlatness = 0.7f;

    protected override void LateUpdate()
    {
        if (GameStartup.s_instance is not { GroupManager: { } groups } root)
        {
            return;
        }

        IReadOnlyList<GroupController> all = groups.GroupControllers;
        for (int g = 0; g < all.Count; g++)
        {
            GroupController group = all[g];
            Show(group.UnitController, group.IsGroupDied ? Raisable : NotYetRaisable);
        }

        // Raised units join the player's crowd.
        if (root.PlayerGroupController is { } crowd)
        {
            Show(crowd.UnitController, Raisable);
        }
    }

    private static void Show(List<UnitController> units, Color fallen)
    {
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            Transform picture = unit._spriteRenderer.Transform;
            if (unit.IsDied)
            {
                unit._spriteRenderer.Color = fallen;
                if (picture.LocalRotationZ == 0f)
                {
                    LieDown(unit, picture);
                }
            }
            else if (picture.LocalRotationZ != 0f)
            {
                // Seen the frame it rose, before its walk has changed the picture's size.
                picture.LocalRotationZ = 0f;
                picture.LocalScale = new Vector3(unit.SpriteScale.X, unit.SpriteScale.Y, 0f);
            }
        }
    }

    // Falls away from the side it faced, and lies lower than it stood, so a body reads as a body.
    private static void LieDown(UnitController unit, Transform picture)
    {
        picture.LocalRotationZ = unit._spriteRenderer.FlipX ? -90f : 90f;
        Vector3 scale = picture.LocalScale;
        picture.LocalScale = new Vector3(scale.X * LyingFlatness, scale.Y, scale.Z);
    }
}
