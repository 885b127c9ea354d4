namespace VorrelApi.UserState;

/// <summary>
/// Which player a local user-state copy belongs to, kept beside its file so that the record's JSON goes to the
/// server unchanged. 0 means no owner was recorded, which counts as the player logging in.
/// </summary>
internal interface IUserStateOwnerGuard
{
    long GetOwnerUserId();

    /// <summary>Records <paramref name="userId"/> as the owner when a copy is held.</summary>
    void ClaimFor(long userId);
}
