// The harness's settings holders are static, read once, as the tests read them: the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The harness starts programs and reads lsof: a Linux test machine's tools.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
