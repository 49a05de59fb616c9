// Tests share the engine runtime behind the game's static registries; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
