// The game's singletons (settings, level controller, runner, sound) are class-wide, as the game's
// design has them; worlds built by different tests at once would see each other's. Run tests one
// at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
