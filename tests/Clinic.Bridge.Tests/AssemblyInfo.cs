// The bridge, like the plugin it stands for, has one static client for the process (the app's credentials and the
// session), and the runtime's main-thread queue, log sinks and run reset are the process's too: the tests run one
// after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
