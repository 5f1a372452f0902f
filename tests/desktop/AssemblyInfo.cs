// Window, log capture and other process-wide state: run the tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
