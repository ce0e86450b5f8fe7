// Every test starts its own server (own ports, data folder, secret) and its own App processes with profiles of their
// own, and none drives an engine in this process, so test classes run side by side. Three at once: each runs up to
// three App processes, and more than that on a loaded machine only stretches every test's waits.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections, MaxThreads = 3)]
