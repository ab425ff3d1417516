// The engine and the game's buses are process-wide: tests that drive them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
