// The tests share one content library, and building scenes from one library is not made for two threads at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
