// The engine keeps one process-wide current engine and one process-wide log, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
