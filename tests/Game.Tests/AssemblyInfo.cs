// The engine is a set of process-wide services (like the engines it stands in for), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
