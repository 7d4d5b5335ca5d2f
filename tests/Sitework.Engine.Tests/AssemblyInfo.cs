// Tests share process-wide state (log sinks, stored settings, class-wide counters).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
