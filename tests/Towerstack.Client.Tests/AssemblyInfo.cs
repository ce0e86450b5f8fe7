// The engine keeps per-process statics (the current runtime, preferences, registries), so tests run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
