// The centre keeps process-wide state (its texts, settings, the live centre and the backend client), so the
// tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
