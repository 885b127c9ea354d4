using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Assets;

/// <summary>An asset operation of any result type: its address, status, progress and failure.</summary>
public abstract class AssetHandle
{
    protected AssetHandle(string address)
    {
        Address = address;
    }

    public string Address { get; }

    public AssetStatus Status { get; private protected set; }

    public bool IsDone => Status != AssetStatus.None;

    /// <summary>Progress from 0 to 1.</summary>
    public float PercentComplete { get; private protected set; }

    /// <summary>Why the operation failed, when it did.</summary>
    public Exception? OperationException { get; private protected set; }

    /// <summary>False once released: the result must not be used any more.</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>Set by the source that loaded something for this handle, so release can account for it.</summary>
    internal bool HoldsLoadedAsset { get; set; }

    /// <summary>The loads of the assets this one names, released with it.</summary>
    internal List<AssetHandle>? Dependencies { get; set; }

    internal abstract void ClearResult();

    /// <summary>Finishes a pending load on the spot where its source can; see <see cref="AssetHandle{TResult}.WaitForCompletion"/>.</summary>
    internal abstract void FinishNow();
}
