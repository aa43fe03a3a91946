// The runtime is reached through one static Current, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
