// The game's singletons live in statics (as the game expects), so tests that build worlds run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
