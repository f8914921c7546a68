// Every test here starts a host, which resets the process-wide state: they must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
