/*
 * Forwards to the injected backend system. Before injection, the login state reads as false and a
 * client setting as the caller's default, while the other calls throw.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The backend glue for designer-built screens.</summary>
public sealed class VorrelService : ServiceBase
{
    [Inject]
    private VorrelSystem? _system = null;

    public bool IsLoggedIn => _system?.IsLoggedIn ?? false;

    public string GetLocale() => System.GetLocale();

    public long GetUserId() => System.GetUserId();

    public T GetClientSetting<T>(string settingName, T defaultValue) =>
        _system == null ? defaultValue : _system.GetClientSetting(settingName, defaultValue);

    public void Logout(Action? onLogoutComplete) => System.Logout(onLogoutComplete);

    /// <summary>
    /// Members that have no sensible answer without the system go through here, failing with a
    /// clear message rather than a null reference.
    /// </summary>
    private VorrelSystem System => _system ?? throw new InvalidOperationException("The backend glue has not been injected yet.");
}
