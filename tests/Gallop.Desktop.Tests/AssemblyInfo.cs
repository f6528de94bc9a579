// Each test makes an engine context of its own (the engine's state lives in it), so test classes run
// in parallel. A class that changes what the whole process shares joins a collection that runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
