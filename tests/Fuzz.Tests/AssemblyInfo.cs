// The engine and the game's buses are process-wide: the fuzz targets run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
