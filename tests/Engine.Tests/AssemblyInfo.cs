// The engine runtime is process-wide (time, the current loop): tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
