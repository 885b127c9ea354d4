using System;

namespace VorrelApi;

#pragma warning disable CS0618 // The older family's members build on each other.

/// <summary>
/// The older per-type family with one private and one public record class: the private read-write and public
/// read-write objects may be set; a set private-only or public-read object fails its chain with the
/// not-implemented merge, which is logged. A subclass provides the other two merges.
/// </summary>
[Obsolete(PerTypeUserStateFamily.ObsoleteMessage)]
public abstract class UserStateMethods<TPrivatePersistedData, TPrivateData, TPublicPersistedData, TPublicData>
    : UserStateMethods<TPrivatePersistedData, TPrivateData, TPrivatePersistedData, TPrivateData, TPublicPersistedData, TPublicData, TPublicPersistedData, TPublicData>
    where TPrivatePersistedData : PersistedData<TPrivateData>
    where TPrivateData : class, new()
    where TPublicPersistedData : PersistedData<TPublicData>
    where TPublicData : class, new()
{
    public sealed override TPrivateData MergePrivateClientOnlyReadWriteData(TPrivateData localData, TPrivateData serverData) =>
        throw new NotImplementedException("This family keeps no private-only record.");

    public sealed override TPublicData MergePublicClientReadData(TPublicData localData, TPublicData serverData) =>
        throw new NotImplementedException("This family keeps no public read-only record.");
}
