// The game's statics (session value, chapter flags, service access points) are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
