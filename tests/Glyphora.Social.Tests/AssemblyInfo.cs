// The backend client is one per process (its instance, settings and configuration are static), so the
// tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
