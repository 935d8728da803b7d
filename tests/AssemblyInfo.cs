// Test classes run side by side: every world is made by the one recipe, which clears the game's
// control objects, and those objects are kept per thread, so worlds on different threads never
// see each other's. Tests inside one class still run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
