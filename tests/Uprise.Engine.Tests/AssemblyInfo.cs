// The engine keeps one current runtime per process and the game keeps its hubs in statics,
// so tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
