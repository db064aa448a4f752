// Several tests here play game levels, and the game's singletons are static Instance fields: two levels
// stepped at once on two threads would reach into each other's (the frame allocation count saw it).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
