// The ads library keeps process-wide state (the tracking network, the older API's instance, the attribution layer).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
