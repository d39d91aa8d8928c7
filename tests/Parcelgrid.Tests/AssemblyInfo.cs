// The engine clock, the active scene and the static services are process-wide; tests that use
// them must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
