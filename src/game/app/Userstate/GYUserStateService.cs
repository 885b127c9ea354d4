/*
 * Forwards to the injected GYUserStateSystem and also works without one: both flags then read
 * false, logout does nothing and login returns a completed task, so callers can await it either
 * way.
 */
using System.Threading.Tasks;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The user-state system for designer-built screens and the account swap.</summary>
public sealed class GYUserStateService : ServiceBase
{
    [Inject]
    private GYUserStateSystem? _system = null;

    public bool GotLegacyUserstateResponse => _system?.GotLegacyUserstateResponse ?? false;

    public bool GotNewUserstateResponse => _system?.GotNewUserstateResponse ?? false;

    public void OnLogout() => _system?.OnLogout();

    public Task OnLogin() => _system?.OnLogin() ?? Task.CompletedTask;
}
