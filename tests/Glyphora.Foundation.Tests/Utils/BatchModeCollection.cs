namespace Glyphora.Foundation.Tests.Utils;

/// <summary>Tests that change process-wide logging state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BatchModeCollection
{
    public const string Name = "Process-wide logging state";
}
