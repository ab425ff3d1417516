// The engine is one process-wide runtime: tests that drive it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
