using System;

namespace VorrelApi;

#pragma warning disable CS0618 // The older family's members build on each other.

/// <summary>The older per-type family with one record class for all four types; a subclass provides the four merges.</summary>
[Obsolete(PerTypeUserStateFamily.ObsoleteMessage)]
public abstract class UserStateMethods<TPersistedData, TData>
    : UserStateMethods<TPersistedData, TData, TPersistedData, TData, TPersistedData, TData, TPersistedData, TData>
    where TPersistedData : PersistedData<TData>
    where TData : class, new()
{
}
