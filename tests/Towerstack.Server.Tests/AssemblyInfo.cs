// Every server the tests start has its own ports, data folder and clock, so test classes run side by side; the few
// that share process-wide state sit in ProcessWideCollection. With TOWERSTACK_TEST_DB=postgres every fixture shares one
// database: run that mode with `-- --parallel none`.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections)]
