// The engine keeps one current instance in a static field, as the game's components expect;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
