// The bridge, like the plugin it stands for, keeps the app's credentials and the session in static state, and the
// runtime keeps its main-thread queue there too: the tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
