/*
 * Checks what a navigation scope registers, what it takes over from a parent scope, and in what
 * order it wakes its screens. The tests prepare a NavigationHost, add the scope and then inspect
 * its container or the captured log. Adding the component wakes the scope at once, so sub-screens
 * and probes have to be on the canvas template before that. OwnRegistrations picks out the
 * services a scope registered itself, leaving out those it reached through its parent.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils.Engine;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;
using TimeProvider = Tavro.Ostrin.Systems.Time.TimeProvider;

namespace Glyphora.Game.Tests.Navigation;

public sealed class NavigationScopeTests
{
    [Fact]
    public void On_its_own_the_scope_registers_clock_localisation_tracking_and_navigation_in_order_each_also_as_itself()
    {
        using var host = new NavigationHost();
        host.AddSiblings(1);
        // With no parent set, the scope has to register the whole set itself, and ContentRoot
        // tells it where the localisation tables lie.
        var scope = host.World.CreateObject("Navigation").AddComponent(new NavigationScope { CanvasTemplate = host.Canvas, ContentRoot = RepositoryContent.Root() });
        var container = scope.Container!.LifetimeScope;

        Assert.Equal(
            new[]
            {
                typeof(TimeProvider), typeof(TimeSystem), typeof(LocalisationPackage), typeof(LocalisationSystem),
                typeof(TrackingVorrelIntegration), typeof(TrackingSystem), typeof(NavigationSystem),
            },
            OwnRegistrations(container));
        Assert.Same(container.Resolve<ITimeProvider>(), container.Resolve<TimeProvider>());
        Assert.True(container.IsRegistered<ITimeSystem>() && container.IsRegistered<TimeSystem>());
        Assert.Same(container.Resolve<ILocalisationSystem>(), container.Resolve<LocalisationSystem>());
        Assert.Contains("en", container.Resolve<ILocalisationSystem>().Languages);
        Assert.Same(container.Resolve<ITrackingVorrelIntegration>(), container.Resolve<TrackingVorrelIntegration>());
        Assert.Same(container.Resolve<ITrackingSystem>(), container.Resolve<TrackingSystem>());
        var tracking = container.Resolve<TrackingSystem>();
        // The navigation system must have put its own handler under the location key of the
        // tracking system in this same container; a second tracking system would break the
        // identity.
        Assert.Same(container.Resolve<NavigationSystem>().TrackingHandler, tracking.GetUserContextHandler(UserContextKey.location));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Under_a_parent_that_has_them_the_scope_uses_the_parents_instances()
    {
        using var host = new NavigationHost();
        host.AddSiblings(1);
        NavigationSystem? parentSystem = null;
        var clock = new ClockRig.FakeClock { Now = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) };
        var events = host.World.CreateObject("EngineEvents").AddComponent(new EngineEventsProvider());
        var time = new TimeSystem(clock, events);
        var localisation = new LocalisationSystem(LocalisationPackage.Load(RepositoryContent.Root()));

        var scope = host.Start(builder =>
        {
            builder.RegisterInstance(clock).As<ITimeProvider>();
            builder.RegisterInstance(time).As<ITimeSystem>();
            builder.RegisterInstance(localisation).As<ILocalisationSystem>();
            // The factory runs only when the system is first resolved and then keeps that
            // instance, so parentSystem stays null until something asks for it.
            builder.Register(c => parentSystem = new NavigationSystem(c.Resolve<ITrackingSystem>())).AsSelf().SingleInstance();
        });

        Assert.Same(clock, scope.Container!.Resolve<ITimeProvider>());
        Assert.Same(time, scope.Container.Resolve<ITimeSystem>());
        Assert.Same(localisation, scope.Container.Resolve<ILocalisationSystem>());
        // Arguments are evaluated left to right, so parentSystem is read before this Resolve runs.
        // The check passes only if the parent's instance was already built while the scope
        // started.
        Assert.Same(parentSystem, scope.Container.Resolve<NavigationSystem>());
        Assert.Same(host.Tracking, scope.Container.Resolve<ITrackingSystem>());
        // The parent supplies the other services, which leaves TrackingVorrelIntegration as the
        // one type the scope has to register.
        Assert.Equal(new[] { typeof(TrackingVorrelIntegration) }, OwnRegistrations(scope.Container.LifetimeScope));
        Assert.Same(host.Root, parentSystem!.GetScreenRootById(host.RootIdentity));
    }

    [Fact]
    public void A_parents_clock_engine_events_and_tables_are_used_by_the_systems_the_scope_builds_itself()
    {
        using var host = new NavigationHost();
        host.AddSiblings(1);
        var clock = new ClockRig.FakeClock { Now = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) };
        var events = host.World.CreateObject("EngineEvents").AddComponent(new EngineEventsProvider());
        var package = LocalisationPackage.Load(RepositoryContent.Root());

        var scope = host.Start(builder =>
        {
            builder.RegisterInstance(clock).As<ITimeProvider>();
            builder.RegisterInstance(events).As<IEngineEventsProvider>();
            builder.RegisterInstance(package);
        });

        var container = scope.Container!.LifetimeScope;
        // TimeProvider and LocalisationPackage are absent because the parent gave them, and
        // TrackingSystem because the host's parent scope supplies the recording one.
        Assert.Equal(
            new[] { typeof(TimeSystem), typeof(LocalisationSystem), typeof(TrackingVorrelIntegration), typeof(NavigationSystem) },
            OwnRegistrations(container));
        var fired = 0;
        container.Resolve<ITimeSystem>().ScheduleTimer(TimeSpan.FromSeconds(2), false, () => fired++);
        clock.Now = clock.Now.AddSeconds(2);
        // This frame moves the loop's time by just 1/64 s, so the two seconds that make the timer
        // due must come from the parent's fake clock.
        host.Driver.RunFrame();
        Assert.Equal(1, fired);

        package.CurrentLanguage = "de";
        // The language was set on the parent's package only, and the system built by the scope is
        // expected to give the same text for it.
        Assert.Equal(package.GetTranslation(package.Terms[0]), container.Resolve<ILocalisationSystem>().GetTranslation(new LocalisationKey(package.Terms[0])));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_scope_is_registered_with_the_services_registry_before_the_canvas_is_copied_so_waking_screens_find_their_system()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        var seen = new List<string>();
        // The probe sits on the template and its copy writes to the same list. The single entry
        // expected below means that Awake ran on the copy and not on the template too.
        host.RootTemplate.AddComponent(new WakeProbe { Seen = seen, Service = host.Service });

        host.Start();

        Assert.Equal(new[] { "service ready: True, canvas copied: True" }, seen);
        Assert.Same(host.Live("Root").GetComponent<ScreenRoot>(), host.System.GetScreenRootById(host.RootIdentity));
        Assert.Equal("S0", host.Root.CurrentSubScreen!.Name);
        // S1 starts inactive but must be found by its identity all the same.
        Assert.NotNull(host.System.GetScreenRootById(ids[1]));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scope_without_a_canvas_template_says_so()
    {
        using var host = new NavigationHost();

        // The missing template is logged and not thrown, so AddComponent returns normally and the
        // message is read from the captured log.
        host.World.CreateObject("Navigation").AddComponent(new NavigationScope());

        Assert.Equal("\u274C [NavigationScope] The navigation scope on '/Navigation' has no canvas template.", Assert.Single(host.Errors));
    }

    // The types this scope registered itself, in registration order: a parent's services resolved through
    // the scope show up as entries that point at the parent's, and the scope's own entries are left out.
    private static Type[] OwnRegistrations(ILifetimeScope container) =>
        container.ComponentRegistry.Registrations
            .Where(r => ReferenceEquals(r.Target, r))
            .Select(r => r.Activator.LimitType)
            .Where(t => (t.Namespace!.StartsWith("Tavro", StringComparison.Ordinal) || t == typeof(LocalisationPackage)) && t != typeof(NavigationScope))
            .ToArray();

    private sealed class WakeProbe : Component
    {
        public List<string> Seen { get; set; } = new();

        public NavigationService? Service { get; set; }

        /// <summary>
        /// Both facts are taken during Awake, as a look after Start could not tell which step came
        /// first.
        /// </summary>
        protected override void Awake() =>
            Seen.Add("service ready: " + Service!.IsInitialized + ", canvas copied: " + (SceneObject.Parent?.Name == "Canvas"));
    }
}
