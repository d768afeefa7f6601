/// <summary>The kinds of answer a shortcut gives a group, each compared with the plain rule's and counted apart in the checked mode.</summary>
internal enum DecidedAnswer
{
    /// <summary>The enemies its units' searches found, and for a group that found none, whether a stranger is near.</summary>
    Search,

    /// <summary>The enemies a group's units found in one sweep of the world, where each enemy once listed drops out.</summary>
    Sweep,

    /// <summary>The nearest enemy a fighting unit strikes.</summary>
    Aim,

    /// <summary>Whether a gathering unit is close enough to follow its group, and otherwise the nearest unit in place it runs after.</summary>
    CloseUp,

    /// <summary>The nearest enemy a fighting unit with nobody in its reach closes on, found in the filed positions.</summary>
    Closing,

    /// <summary>That a gathering unit's own neighbour search meets no unit of another group, told from one query round its whole group.</summary>
    Neighbours,
}
