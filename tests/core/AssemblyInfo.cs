// Tests share process-wide engine state (log capture, settings, environment variables).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
