// The window tests share one process-wide Raylib state and the log; run everything in order.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
