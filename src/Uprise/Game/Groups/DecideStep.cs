/// <summary>The steps of the decide phase, each run over the workers once the one before is done everywhere.</summary>
internal enum DecideStep
{
    /// <summary>Each unit's enemy search, a stretch of a group's units at a time.</summary>
    Search,

    /// <summary>A fighting group's enemies, found by all its stretches, in one list, filed for the nearest-enemy searches.</summary>
    Merge,

    /// <summary>Each unit's nearest enemy in that list, a stretch at a time.</summary>
    Aim,
}
