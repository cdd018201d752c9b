// Every test builds its own runtime, and each runtime keeps its own services, `instance` fields and
// singletons, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
