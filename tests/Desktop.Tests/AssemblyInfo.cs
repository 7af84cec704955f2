// Tests share the engine statics (singletons, the event hub, the current world), so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
