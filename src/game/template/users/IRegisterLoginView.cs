/*
 * Lets RegistrationController drive the register/login window through events and error setters
 * without knowing the concrete view.
 */
using System;

namespace Tavro.Core.Template.Users;

/// <summary>The register/login window.</summary>
public interface IRegisterLoginView
{
    event Action? OnViewClosed;

    event Action<string, string>? OnLoginClicked;

    /// <summary>
    /// Carries user name, e-mail and password in that order; all are strings, so swapped arguments
    /// still compile.
    /// </summary>
    event Action<string, string, string>? OnRegisterClicked;

    void Show();

    void Close();

    event Action<string>? OnUsernameUpdated;

    event Action<string>? OnEmailUpdated;

    event Action<string>? OnPasswordUpdated;

    void SetUserNameError(string? error);

    void SetEmailError(string? error);

    void SetPasswordError(string? error);
}
