using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Autofac;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.Framework.Widgets;

/// <summary>
/// A headless game loop for bound screens: a clock that moves with the frames, English and German texts, the
/// time and localisation services injected through a registered scope, a canvas, and the log.
/// </summary>
internal sealed class BindingRig : IDisposable
{
    public const double FrameSeconds = 0.05;

    private readonly IDisposable _registry;
    private readonly ClockRig _clock;

    public BindingRig(IDictionary<string, string>? english = null, IDictionary<string, string>? german = null, DateTimeOffset? start = null)
    {
        Log = EngineLog.BeginCapture();
        _registry = ServicesRegistry.Isolate();
        _clock = new ClockRig(start ?? new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Package = new LocalisationPackage(
            new[] { new LanguageEntry { Code = "en", Enabled = true }, new LanguageEntry { Code = "de", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["en"] = new() { ["Texts"] = new Dictionary<string, string>(english ?? new Dictionary<string, string>()) },
                ["de"] = new() { ["Texts"] = new Dictionary<string, string>(german ?? new Dictionary<string, string>()) },
            });
        Localisation = new LocalisationSystem(Package);
        ServicesRegistry.RegisterScope(World.CreateObject("Scope").AddComponent(new Scope(_clock.Time, Localisation)));
        TimeService = DataAsset.Create<TimeService>();
        LocalisationService = DataAsset.Create<LocalisationService>();
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public LogCapture Log { get; }

    public SceneWorld World => _clock.World;

    public HeadlessDriver Driver => _clock.Driver;

    public ClockRig.FakeClock Clock => _clock.Clock;

    public LocalisationPackage Package { get; }

    public LocalisationSystem Localisation { get; }

    public TimeService TimeService { get; }

    public LocalisationService LocalisationService { get; }

    public Canvas Canvas { get; }

    public UISystem UI => UISystem.Of(World);

    public IReadOnlyList<string> Errors => Log.LinesOf(LogType.Error);

    /// <summary>A UI object under <paramref name="parent"/> (the canvas when none) of the given size at its parent's centre.</summary>
    public SceneObject Rect(string name, SceneObject? parent = null, float width = 200f, float height = 100f)
    {
        var sceneObject = World.CreateObject(name, parent ?? Canvas.SceneObject);
        sceneObject.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        return sceneObject;
    }

    /// <summary>A data provider for <paramref name="model"/>'s type, handed that model, wiring each named output to an input.</summary>
    public DataProvider Provider(SceneObject holder, IModel model, params (string Output, OstrinComponent Target, string Input)[] wires)
    {
        var connections = new Connections();
        foreach (var (output, target, input) in wires)
        {
            connections.Connect(output, target, input);
        }

        return holder.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = new FixedModelService(model), Schema = new Schema(model.GetType()) },
            Connections = connections,
        });
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> of game time, the clock moving with them, for <paramref name="seconds"/>.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Driver.FrameSeconds = FrameSeconds;
            _clock.FrameAfter(FrameSeconds);
        }
    }

    public void Frame() => Run(FrameSeconds);

    /// <summary>Runs <paramref name="action"/> on the loop within the next frame (for awaits that resume on it).</summary>
    public void OnLoop(Action action)
    {
        Driver.Loop.Post(action);
        Frame();
    }

    /// <summary>Lays the canvas out for a 1080x1920 window, so that clicks land where the design puts things.</summary>
    public void Draw() => UI.Draw(new DrawList(), new Vector2(1080f, 1920f));

    /// <summary>A click at a window point of the 1080x1920 window, y down.</summary>
    public void Click(float x, float y) => UI.Click(new Vector2(x, y));

    public IReadOnlyList<string> Texts(SceneObject root) =>
        root.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        _clock.Dispose();
        _registry.Dispose();
        Log.Dispose();
    }

    /// <summary>A data service that hands out one model, whatever it is asked.</summary>
    public sealed class FixedModelService : DataService
    {
        private readonly IModel _model;

        public FixedModelService(IModel model)
        {
            _model = model;
        }

        public override IModel GetModel() => _model;
    }

    private sealed class Scope : LifetimeScope
    {
        private readonly ITimeSystem _time;
        private readonly ILocalisationSystem _localisation;

        public Scope(ITimeSystem time, ILocalisationSystem localisation)
        {
            _time = time;
            _localisation = localisation;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_time).As<ITimeSystem>();
            builder.RegisterInstance(_localisation).As<ILocalisationSystem>();
        }
    }
}
