using Xunit;

// The persistent store is one per process: tests that read and write gun progress must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
