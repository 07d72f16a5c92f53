// Runs of the whole game share the game's process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
