using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Navigation;

/// <summary>
/// A headless loop on frames of 1/64 s (exact in binary, so times add up exactly), a registry of its own,
/// the captured log, and a screen tree built as a canvas template and brought in by a real navigation scope
/// whose parent supplies a recording tracking system.
/// </summary>
public sealed class NavigationHost : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    private readonly IDisposable _registry;
    private NavigationScope? _scope;

    public NavigationHost()
    {
        _registry = ServicesRegistry.Isolate();
        Log = EngineLog.BeginCapture();
        Driver = new HeadlessDriver(frameSeconds: Frame);
        World = new SceneWorld(Driver.Loop);
        Service = DataAsset.Create<NavigationService>();
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Stretch(Canvas);
        RootIdentity = ScreenIdentity.Create<RootScreenIdentity>("Root");
        RootTemplate = AddScreen(Canvas, "Root", RootIdentity);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public LogCapture Log { get; }

    public NavigationService Service { get; }

    public RecordingTrackingSystem Tracking { get; } = new();

    /// <summary>The canvas template, with the root screen on its one child.</summary>
    public SceneObject Canvas { get; }

    public RootScreenIdentity RootIdentity { get; }

    public SceneObject RootTemplate { get; }

    /// <summary>What the recording transitions and functors did, in order.</summary>
    public List<string> Trace { get; } = new();

    public NavigationScope Scope => _scope ?? throw new InvalidOperationException("Start the host first.");

    public NavigationSystem System => Scope.Container!.Resolve<NavigationSystem>();

    public ScreenRoot Root => Screen(RootIdentity);

    public string Location => Tracking.Location;

    public IEnumerable<string> Errors => Log.Records.Where(r => r.LogType is LogType.Error or LogType.Exception).Select(r => r.Text);

    public static RectTransform Stretch(SceneObject sceneObject)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A screen template under <paramref name="parent"/>, with a canvas group to fade.</summary>
    public SceneObject AddScreen(SceneObject parent, string name, ScreenIdentity? identity, ScreenTransitionBase? transition = null, bool active = true, string? location = null)
    {
        var screen = new SceneObject(name);
        screen.SetParent(parent);
        Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        if (location != null)
        {
            screen.AddComponent(new TrackableLocation { LocationName = location });
        }

        screen.AddComponent(new ScreenRoot { NavigationService = Service, ScreenIdentity = identity, DefaultTransition = transition });
        screen.SetActive(active);
        return screen;
    }

    /// <summary>Sub-screens "S0".."S{n-1}" under the root, the first one active, each with its own identity.</summary>
    public ScreenIdentity[] AddSiblings(int count, Func<int, ScreenTransitionBase?>? transition = null, string? locationPrefix = null)
    {
        var identities = new ScreenIdentity[count];
        for (var i = 0; i < count; i++)
        {
            identities[i] = ScreenIdentity.Create("S" + i);
            AddScreen(RootTemplate, "S" + i, identities[i], transition?.Invoke(i), active: i == 0, location: locationPrefix == null ? null : locationPrefix + i);
        }

        return identities;
    }

    /// <summary>A popup template: its own canvas, a canvas group, the popup component and one content child.</summary>
    public ScreenLayer Popup(string name, LayerTransitionBase? transition = null, string? location = null)
    {
        var popup = new SceneObject(name);
        popup.AddComponent<Canvas>().OverrideSorting = true;
        Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        if (location != null)
        {
            popup.AddComponent(new TrackableLocation { LocationName = location });
        }

        var layer = popup.AddComponent(new ScreenLayer { Transition = transition });
        var content = new SceneObject("Content");
        content.SetParent(popup);
        Stretch(content);
        return layer;
    }

    /// <summary>Builds the scopes: a plain parent with the recording tracking system, then the navigation scope, which copies the canvas in.</summary>
    public NavigationScope Start(Action<ContainerBuilder>? parentRegistrations = null)
    {
        var parent = World.CreateObject("App").AddComponent(new ParentScope(builder =>
        {
            builder.RegisterInstance(Tracking).As<ITrackingSystem>();
            parentRegistrations?.Invoke(builder);
        }));
        _scope = World.CreateObject("Navigation").AddComponent(new NavigationScope { Parent = parent, CanvasTemplate = Canvas });
        return _scope;
    }

    public ScreenRoot Screen(ScreenIdentity identity) =>
        System.GetScreenRootById(identity) ?? throw new InvalidOperationException("No screen is registered as " + identity.Name + ".");

    /// <summary>The live copy of the template object at a path below the canvas, e.g. "Root/S1".</summary>
    public SceneObject Live(string path) =>
        World.Find("/Canvas/" + path) ?? throw new InvalidOperationException("Nothing at /Canvas/" + path + ".");

    /// <summary>Runs frames for <paramref name="seconds"/> of virtual time (a whole number of frames).</summary>
    public void RunFor(double seconds) => Driver.RunFrames((int)Math.Round(seconds / Frame));

    public IReadOnlyList<ScreenLayer> PopupsOn(ScreenRoot screen) =>
        screen.SceneObject.Children.Select(c => c.GetComponent<ScreenLayer>()).OfType<ScreenLayer>().ToArray();

    public void Dispose()
    {
        Driver.Dispose();
        Log.Dispose();
        _registry.Dispose();
    }

    private sealed class ParentScope : LifetimeScope
    {
        private readonly Action<ContainerBuilder> _configure;

        public ParentScope(Action<ContainerBuilder> configure)
        {
            _configure = configure;
        }

        protected override void Configure(ContainerBuilder builder) => _configure(builder);
    }
}
