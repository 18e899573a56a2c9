// The app keeps one run's state in static members (the shared catalogue and selection, the last-record slots, the
// account), and a host's frame writes the runtime's process-wide frame time, input, layout buffers and main-thread
// queue; its boot replaces the log sinks and the current stores, and its disposal resets the run's static state
// (RunState) under any other host. Tests that start hosts therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
