/// <summary>How the groups of one runtime work out their answers; every mode gives the same battle.</summary>
public enum BattleMode
{
    /// <summary>Every shortcut on: filed searches, one query for a lone group.</summary>
    Fast,

    /// <summary>Every shortcut off: the plain rule, each search asked where the group's update needs it.</summary>
    Reference,

    /// <summary>As <see cref="Fast"/>, and every answer a shortcut gives is compared with the plain rule's; mismatches are kept.</summary>
    Checked,
}
