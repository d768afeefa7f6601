/// <summary>
/// One piece of the decide phase's work: the stretch numbered <paramref name="Index"/> of a group's units, for
/// the <paramref name="Step"/> of the phase it belongs to.
/// </summary>
internal readonly record struct DecideStretch(GroupController Group, int Index, DecideStep Step = DecideStep.Search);
