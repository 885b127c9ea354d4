namespace Glyphora.Platform.Promises;

/// <summary>What tools and logs may read of any promise: its id and optional name.</summary>
public interface IPromiseInfo
{
    int Id { get; }

    string? Name { get; }
}
