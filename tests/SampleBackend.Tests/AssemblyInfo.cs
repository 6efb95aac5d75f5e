// Each test starts its own servers on loopback; running them one at a time keeps timings predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
