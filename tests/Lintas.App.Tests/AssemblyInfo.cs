// The host keeps class-level state (the current host, time, the store): tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
