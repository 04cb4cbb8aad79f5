// The engine and the game's registry are process-wide, as on a device; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
