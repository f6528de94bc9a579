// The SDK keeps its state per engine context and each test makes its own, so test classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
