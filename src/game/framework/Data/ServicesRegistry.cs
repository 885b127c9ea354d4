using System;
using System.Collections.Generic;
using System.Threading;
using Glyphora.Platform.Injection;
using Tavro.Core.Utils;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// Holds the service assets enabled before any scope exists and injects them, in enable order, once a scope
/// is registered; later services are injected at once while that scope lives. A service is injected and
/// initialised once, however often it is enabled or scopes are registered.
/// </summary>
public static class ServicesRegistry
{
    private const string LogTag = "ServicesRegistry";

    private static readonly RegistryState Shared = new();
    private static readonly AsyncLocal<RegistryState?> Isolated = new();

    private static RegistryState State => Isolated.Value ?? Shared;

    public static void RegisterService(ServiceBase service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var state = State;
        if (IsAlive(state.Scope))
        {
            InjectAndLog(service);
            return;
        }

        if (!service.IsInitialized && !state.ServicesToBeInjected.Contains(service))
        {
            state.ServicesToBeInjected.Add(service);
        }
    }

    /// <summary>Makes <paramref name="scope"/> the registry's scope and injects every waiting service into it.</summary>
    public static void RegisterScope(LifetimeScope scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        if (!IsAlive(scope))
        {
            throw new ArgumentException("The scope on '" + scope.Name + "' is not built or has been destroyed.", nameof(scope));
        }

        var state = State;
        state.Scope = scope;
        var waiting = state.ServicesToBeInjected.ToArray();
        state.ServicesToBeInjected.Clear();
        foreach (var service in waiting)
        {
            InjectAndLog(service);
        }
    }

    /// <summary>Fills the service's injected members from the registered scope, then initialises it; an initialised service is left alone.</summary>
    public static void Inject(ServiceBase service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service.IsInitialized)
        {
            return;
        }

        var scope = State.Scope;
        if (!IsAlive(scope))
        {
            throw new InvalidOperationException("No live scope is registered; " + service.GetType().Name + " cannot be injected yet.");
        }

        scope!.Container!.Inject(service);
        service.InitializeService();
    }

    /// <summary>
    /// Gives the calling flow a registry of its own until disposed, so that tests running side by side (each
    /// with its own main loop) do not share services and scopes.
    /// </summary>
    internal static IDisposable Isolate()
    {
        var previous = Isolated.Value;
        Isolated.Value = new RegistryState();
        return new Restore(previous);
    }

    // One service that cannot be served must not keep the others (or the asset's loading) from going on.
    private static void InjectAndLog(ServiceBase service)
    {
        try
        {
            Inject(service);
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
        }
    }

    private static bool IsAlive(LifetimeScope? scope) =>
        scope != null && !scope.IsDestroyed && scope.Container is { IsDisposed: false };

    private sealed class RegistryState
    {
        public List<ServiceBase> ServicesToBeInjected { get; } = new();

        public LifetimeScope? Scope { get; set; }
    }

    private sealed class Restore : IDisposable
    {
        private readonly RegistryState? _previous;

        public Restore(RegistryState? previous)
        {
            _previous = previous;
        }

        public void Dispose() => Isolated.Value = _previous;
    }
}
