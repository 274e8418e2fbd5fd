// The engine's facades (Time, Random, Log, the scene manager) point at one current runtime;
// tests build their own runtime each and run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
