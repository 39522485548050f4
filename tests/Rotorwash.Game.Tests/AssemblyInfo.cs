using Xunit;

// Singletons, the run's values and the ad events are static: tests that start games must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
