// The game's managers keep class-wide single-instance references, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
