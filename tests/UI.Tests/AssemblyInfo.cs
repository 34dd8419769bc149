// UI tests share the static engine facades, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
