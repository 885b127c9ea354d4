namespace Glyphora.Game.Tests.Services;

/// <summary>
/// The backend client is one per process (its instance, settings and configuration are static), so the tests
/// that build one run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BackendClientCollection
{
    public const string Name = "backend client";
}
