// The engine's current instance is process-wide, so tests that build engines run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
