// The loop points R3's static providers at itself, so tests that run loops must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
