using System;

namespace Tavro.Economy.Synchronization;

/// <summary>The one key of state that has a single counter (the wallets): every value is the same key.</summary>
public readonly struct DefaultQueueKey : IEquatable<DefaultQueueKey>
{
    public static readonly DefaultQueueKey Instance = default;

    public static bool operator ==(DefaultQueueKey left, DefaultQueueKey right) => true;

    public static bool operator !=(DefaultQueueKey left, DefaultQueueKey right) => false;

    public bool Equals(DefaultQueueKey other) => true;

    public override bool Equals(object? obj) => obj is DefaultQueueKey;

    public override int GetHashCode() => 0;
}
