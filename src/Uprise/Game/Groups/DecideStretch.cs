/// <summary>One piece of the decide phase's work: the stretch numbered <paramref name="Index"/> of a group's units.</summary>
internal readonly record struct DecideStretch(GroupController Group, int Index);
