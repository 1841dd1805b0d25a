// The game keeps class-wide values (the chosen kind, the kept services), as a process would: one game at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
