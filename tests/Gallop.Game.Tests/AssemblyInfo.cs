// The engine keeps global state (clock, scenes, input): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
