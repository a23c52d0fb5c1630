// The game's stores are static: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
