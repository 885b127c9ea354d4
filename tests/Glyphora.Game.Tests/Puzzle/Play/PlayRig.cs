using System;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>
/// A headless loop on frames of 1/64 s, a registry of its own whose scope holds the systems the test gives it
/// (and a fake localisation), so designer services made here are injected at once.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    private readonly IDisposable _registry;

    public PlayRig(Action<ContainerBuilder>? systems = null)
    {
        _registry = ServicesRegistry.Isolate();
        Driver = new HeadlessDriver(frameSeconds: Frame);
        World = new SceneWorld(Driver.Loop);
        var holder = World.CreateObject("Systems");
        ServicesRegistry.RegisterScope(holder.AddComponent(new SystemsScope(builder =>
        {
            builder.RegisterInstance(Localisation).As<ILocalisationSystem>();
            systems?.Invoke(builder);
        })));
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public FakeLocalisation Localisation { get; } = new();

    public MemoryPreferences Preferences { get; } = new();

    public RecordingLog Log { get; } = new();

    public T Service<T>()
        where T : ServiceBase, new() => DataAsset.Create<T>();

    public void Dispose()
    {
        Driver.Dispose();
        _registry.Dispose();
    }

    private sealed class SystemsScope : LifetimeScope
    {
        private readonly Action<ContainerBuilder> _configure;

        public SystemsScope(Action<ContainerBuilder> configure)
        {
            _configure = configure;
        }

        protected override void Configure(ContainerBuilder builder) => _configure(builder);
    }
}
