/*
 * Sets up a scene world on a fake clock and puts a time and a localisation system into an isolated
 * service registry, so that widgets run without a screen or real time. The constructor isolates
 * the registry, builds the clock and the texts, and then registers a scope whose Configure reads
 * them back from the rig. Tests move time on with Run, Frame or OnLoop, and Dispose takes things
 * down in reverse order.
 */
using System;
using System.Collections.Generic;
using Autofac;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.App.Widgets;

/// <summary>A headless loop with a settable clock, English texts, and the time and localisation services injected.</summary>
internal sealed class WidgetRig : IDisposable
{
    private readonly IDisposable _registry;
    private readonly ClockRig _clock;

    private readonly Action<ContainerBuilder>? _register;

    public WidgetRig(IDictionary<string, string>? texts = null, DateTimeOffset? start = null, Action<ContainerBuilder>? register = null, LocalisationPackage? package = null)
    {
        // Has to be set before the scope is added below, because Configure reads it.
        _register = register;
        _registry = ServicesRegistry.Isolate();
        _clock = new ClockRig(start ?? new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        // A given package replaces the English one as a whole, so texts is then ignored.
        Localisation = new LocalisationSystem(package ?? new LocalisationPackage(
            new[] { new LanguageEntry { Code = "en", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["en"] = new() { ["Texts"] = new Dictionary<string, string>(texts ?? new Dictionary<string, string>()) },
            }));
        ServicesRegistry.RegisterScope(World.CreateObject("Scope").AddComponent(new Scope(this)));
        TimeService = DataAsset.Create<TimeService>();
        LocalisationService = DataAsset.Create<LocalisationService>();
    }

    public SceneWorld World => _clock.World;

    public Glyphora.Platform.Loop.HeadlessDriver Driver => _clock.Driver;

    public ClockRig.FakeClock Clock => _clock.Clock;

    public LocalisationSystem Localisation { get; }

    public TimeService TimeService { get; }

    public LocalisationService LocalisationService { get; }

    public Canvas Canvas() => World.CreateObject("Canvas").AddComponent<Canvas>();

    public RectTransform Rect(SceneObject parent, string name)
    {
        var rect = World.CreateObject(name, parent).AddComponent<RectTransform>();
        // Gives the rectangle an area that a pointer can hit.
        rect.SizeDelta = new System.Numerics.Vector2(200f, 100f);
        return rect;
    }

    /// <summary>Runs frames of 0.05 s of game time (the clock moves with them) until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds)
    {
        // Rounds because 0.3 / 0.05 comes out just under 6 in doubles and a plain cast would lose
        // a frame. Less than 0.025 s runs no frame.
        var frames = (int)Math.Round(seconds / 0.05);
        for (var i = 0; i < frames; i++)
        {
            // The frame length and the clock's advance are separate values; giving both 0.05 keeps
            // tweens and timers in step.
            _clock.Driver.FrameSeconds = 0.05;
            _clock.FrameAfter(0.05);
        }
    }

    public void Frame() => Run(0.05);

    /// <summary>Runs <paramref name="action"/> inside the next frame, so that what it awaits resumes on the loop.</summary>
    public void OnLoop(Action action)
    {
        _clock.Driver.Loop.Post(action);
        Frame();
    }

    public void Dispose()
    {
        _clock.Dispose();
        _registry.Dispose();
    }

    private sealed class Scope : LifetimeScope
    {
        private readonly WidgetRig _rig;

        public Scope(WidgetRig rig)
        {
            _rig = rig;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_rig._clock.Time).As<ITimeSystem>();
            builder.RegisterInstance(_rig.Localisation).As<ILocalisationSystem>();
            // Comes last so that a test can replace a service above: in Autofac the later
            // registration of a service becomes its default.
            _rig._register?.Invoke(builder);
        }
    }
}
