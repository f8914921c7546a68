// A process runs one game host at a time (a new host ends the one before it), so the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
