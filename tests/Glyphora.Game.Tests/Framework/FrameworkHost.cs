using System;
using System.Collections.Generic;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

/// <summary>A headless loop with its scene world, a registry of its own and one shared log.</summary>
public sealed class FrameworkHost : IDisposable
{
    private readonly IDisposable _registry;
    private int _scenes;

    public FrameworkHost()
    {
        _registry = ServicesRegistry.Isolate();
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public List<string> Log { get; } = new();

    /// <summary>Builds a scene as a whole, so that it wakes (and wires itself) only once complete.</summary>
    public Scene Load(Action<Scene> build)
    {
        var name = "Scene" + ++_scenes;
        World.RegisterScene(name, build);
        return World.LoadScene(name);
    }

    public void RunFrame() => Driver.RunFrame();

    public void Dispose()
    {
        Driver.Dispose();
        _registry.Dispose();
    }
}
