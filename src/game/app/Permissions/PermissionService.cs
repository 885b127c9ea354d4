/*
 * Forwards the engine events provider and permission requests to an injected PermissionSystem,
 * which holds the state, so this service keeps nothing but the reference.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Permissions;

/// <summary>The permission system for designer-built actions.</summary>
public sealed class PermissionService : ServiceBase
{
#pragma warning disable CS0649 // Filled by the container when the scope is registered.
    [Inject]
    private PermissionSystem? _system;
#pragma warning restore CS0649

    /// <summary>
    /// Both public methods go through this getter, so a call made before injection fails with the
    /// service's name instead of a null reference.
    /// </summary>
    private PermissionSystem System =>
        _system ?? throw new InvalidOperationException("The permission service '" + Name + "' has no permission system yet: its scope must be registered first.");

    public void SetEngineEventsProvider(IEngineEventsProvider engineEventsProvider) => System.Initialize(engineEventsProvider);

    public void RequestNativePermission(PermissionType permissionType) => System.RequestNativePermission(permissionType);
}
