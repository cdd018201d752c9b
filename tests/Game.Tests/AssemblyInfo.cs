// The game keeps the design's static instances (State_Manager.instance and friends), so tests of
// the game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
