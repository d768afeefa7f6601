/// <summary>
/// Which units a nearest-settled-unit search takes as in place: those in place now, but for one taken as in
/// place and one taken as not, by index. The decide phase asks as the closing-up pass would find them at a
/// unit's turn, before the pass has begun.
/// </summary>
internal readonly record struct SettledAs(int Settled, int Unsettled)
{
    /// <summary>The units in place now, none taken otherwise.</summary>
    public static SettledAs Now => new(-1, -1);

    /// <summary>Whether <paramref name="unit"/>, at <paramref name="index"/>, counts as a living unit in place.</summary>
    public bool Counts(UnitController? unit, int index)
        => unit != null && !unit.IsDied && index != Unsettled && (index == Settled || unit.TargetNear);
}
