// The engine keeps one current instance in a static field, as the game's components expect;
// tests therefore run one at a time in a process, and the parts of tests/ run as processes side by side
// (tests/TestParts.targets).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
