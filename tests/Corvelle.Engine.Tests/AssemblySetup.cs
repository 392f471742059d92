// The engine keeps its scene and clock in static state, as the game's managers do: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
