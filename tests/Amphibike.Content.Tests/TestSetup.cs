// The bike and camera publish themselves in class-wide instances, as the game's design has it;
// scenes of tests running side by side would hand each other their bikes.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
