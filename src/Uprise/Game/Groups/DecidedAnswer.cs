/// <summary>The kinds of answer a group takes from the decide phase, each checked and counted apart by a test.</summary>
internal enum DecidedAnswer
{
    /// <summary>The enemies its units' searches found, and for a group that found none, whether a stranger is near.</summary>
    Search,

    /// <summary>Whom a gathering unit touches.</summary>
    Neighbours,

    /// <summary>The nearest enemy a fighting unit strikes.</summary>
    Aim,

    /// <summary>The nearest unit in place a gathering unit closes up to.</summary>
    CloseUp,
}
