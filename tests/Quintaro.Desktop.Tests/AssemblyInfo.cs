// One world is current at a time (the game's singletons and statics hang off it), so tests in an
// assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
