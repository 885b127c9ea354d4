using System;
using VorrelApi;

namespace Glyphora.Centre.Tests.Support;

/// <summary>The account family as the centre sees it, driven by the test.</summary>
internal sealed class FakeUserMethods : IUserMethods
{
    public event Action<LoginResult>? OnLoginSuccess;

    public event Action? OnLoggedOut;

    public SegmentationPersistedData SegmentationData { get; } = new();

    public CorePlayerPersistedData CorePlayerData { get; } = new();

    public bool HasLocalUserData { get; set; }

    public long GetUserId() => 0;

    public void LoginOrRegister()
    {
    }

    public void LogIn(long userId)
    {
        HasLocalUserData = true;
        OnLoginSuccess?.Invoke(LoginResult.Quellon(userId, "session"));
    }

    public void LogOut() => OnLoggedOut?.Invoke();
}
