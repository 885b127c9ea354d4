namespace Glyphora.Platform.Promises;

/// <summary>The settling side of an untyped promise, held by whoever produces the outcome.</summary>
public interface IPendingPromise : IRejectable
{
    int Id { get; }

    void Resolve();
}
