// Several suites change process-wide state (environment variables, files under one data folder),
// so the assembly runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
