// Tests share process-wide state (log sinks, the progress record, class-wide counters).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
