// Each test builds its own host on its own thread; hosts never share state, so test classes
// may run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
