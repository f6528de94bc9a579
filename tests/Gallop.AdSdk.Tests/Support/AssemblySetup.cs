// The SDK is one set of static state, like the real one; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
