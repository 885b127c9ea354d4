// The harness drives one game at a time (its settings and the started game are static, as a phone run has one
// device): the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
