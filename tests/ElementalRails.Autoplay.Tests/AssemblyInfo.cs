// The game's singletons are static Instance fields, so two levels playing at once would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
