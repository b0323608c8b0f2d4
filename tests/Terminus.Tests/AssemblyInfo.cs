// The game keeps process-wide values in static fields, as it must; tests therefore run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
