// Each test runs the App as a child process; one at a time keeps them from competing for the machine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
