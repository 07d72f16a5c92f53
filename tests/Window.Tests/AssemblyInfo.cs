// One window per process at a time, and one test changes the environment: run these one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
