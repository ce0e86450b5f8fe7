// The engine keeps per-process statics (the current runtime, preferences, registries), so tests run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
// One at a time, in the order of their names, so a checkout anywhere runs them as CI does.
[assembly: Xunit.TestCollectionOrderer(typeof(Towerstack.Testing.OrderByName))]
[assembly: Xunit.TestClassOrderer(typeof(Towerstack.Testing.OrderByName))]
[assembly: Xunit.TestMethodOrderer(typeof(Towerstack.Testing.OrderByName))]
[assembly: Xunit.TestCaseOrderer(typeof(Towerstack.Testing.OrderByName))]
