// The app and the runtime keep frame time, input and the main-thread queue in static state, as the engine did;
// tests that step frames therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
