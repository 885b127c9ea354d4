using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Platform.Scenes;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Navigation;

public sealed class NavigationScopeTests
{
    [Fact]
    public void On_its_own_the_scope_registers_the_tracking_singletons_and_the_navigation_system_in_order_each_also_as_itself()
    {
        using var host = new NavigationHost();
        host.AddSiblings(1);
        var scope = host.World.CreateObject("Navigation").AddComponent(new NavigationScope { CanvasTemplate = host.Canvas });
        var container = scope.Container!.LifetimeScope;

        var own = container.ComponentRegistry.Registrations
            .Select(r => r.Activator.LimitType)
            .Where(t => t.Namespace!.StartsWith("Tavro", StringComparison.Ordinal) && t != typeof(NavigationScope))
            .ToArray();
        Assert.Equal(new[] { typeof(TrackingVorrelIntegration), typeof(TrackingSystem), typeof(NavigationSystem) }, own);
        Assert.Same(container.Resolve<ITrackingVorrelIntegration>(), container.Resolve<TrackingVorrelIntegration>());
        Assert.Same(container.Resolve<ITrackingSystem>(), container.Resolve<TrackingSystem>());
        var tracking = container.Resolve<TrackingSystem>();
        Assert.Same(container.Resolve<NavigationSystem>().TrackingHandler, tracking.GetUserContextHandler(UserContextKey.location));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Under_a_parent_that_has_them_the_scope_uses_the_parents_instances()
    {
        using var host = new NavigationHost();
        host.AddSiblings(1);
        NavigationSystem? parentSystem = null;

        var scope = host.Start(builder => builder.Register(c => parentSystem = new NavigationSystem(c.Resolve<ITrackingSystem>())).AsSelf().SingleInstance());

        Assert.Same(parentSystem, scope.Container!.Resolve<NavigationSystem>());
        Assert.Same(host.Tracking, scope.Container.Resolve<ITrackingSystem>());
        Assert.False(scope.Container.LifetimeScope.IsRegistered<TrackingSystem>());
        Assert.Same(host.Root, parentSystem!.GetScreenRootById(host.RootIdentity));
    }

    [Fact]
    public void The_scope_is_registered_with_the_services_registry_before_the_canvas_is_copied_so_waking_screens_find_their_system()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        var seen = new List<string>();
        host.RootTemplate.AddComponent(new WakeProbe { Seen = seen, Service = host.Service });

        host.Start();

        Assert.Equal(new[] { "service ready: True, canvas copied: True" }, seen);
        Assert.Same(host.Live("Root").GetComponent<ScreenRoot>(), host.System.GetScreenRootById(host.RootIdentity));
        Assert.Equal("S0", host.Root.CurrentSubScreen!.Name);
        Assert.NotNull(host.System.GetScreenRootById(ids[1]));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scope_without_a_canvas_template_says_so()
    {
        using var host = new NavigationHost();

        host.World.CreateObject("Navigation").AddComponent(new NavigationScope());

        Assert.Equal("\u274C [NavigationScope] The navigation scope on '/Navigation' has no canvas template.", Assert.Single(host.Errors));
    }

    private sealed class WakeProbe : Component
    {
        public List<string> Seen { get; set; } = new();

        public NavigationService? Service { get; set; }

        protected override void Awake() =>
            Seen.Add("service ready: " + Service!.IsInitialized + ", canvas copied: " + (SceneObject.Parent?.Name == "Canvas"));
    }
}
