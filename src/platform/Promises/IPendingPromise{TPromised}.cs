namespace Glyphora.Platform.Promises;

/// <summary>The settling side of a value promise, held by whoever produces the value.</summary>
public interface IPendingPromise<in TPromised> : IRejectable
{
    int Id { get; }

    void Resolve(TPromised value);
}
