// A host's frame writes process-wide state: frame time, input, the current event system, the layout pass's buffers and
// the main-thread queue its web completions go to. Its boot replaces the log sinks and the current stores, and its
// disposal resets the run's static state (RunState) under any other host. Tests that start hosts therefore run one
// after another; the reset only makes hosts that follow each other independent.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
