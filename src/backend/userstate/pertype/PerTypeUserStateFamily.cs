namespace VorrelApi;

/// <summary>What the older per-type user-state family's members share.</summary>
internal static class PerTypeUserStateFamily
{
    public const string ObsoleteMessage = "Use VorrelApi.UserState.UserStateMethods, the batched user-state family.";
}
