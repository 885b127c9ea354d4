using System;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>The window in which the logged-in player changes user name, e-mail and password.</summary>
public interface IUserUpdateView
{
    event Action? OnViewClosed;

    event Action<string, string, string>? OnInputApplied;

    void Show(CorePlayerPersistedData model);

    void Close();

    event Action<string>? OnUsernameUpdated;

    event Action<string>? OnEmailUpdated;

    event Action<string>? OnPasswordUpdated;

    void SetUsernameError(string? error);

    void SetEmailError(string? error);

    void SetPasswordError(string? error);
}
