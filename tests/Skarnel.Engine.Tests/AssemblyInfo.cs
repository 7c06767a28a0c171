// Worlds and the game's singletons are per process; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
