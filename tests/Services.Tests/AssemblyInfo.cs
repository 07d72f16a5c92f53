// The framework's access points are process-wide statics: tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
