using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;

namespace Glyphora.Game.Tests.Template;

/// <summary>A headless loop with its scene world, a trace of what happened in order and the captured log.</summary>
public sealed class TemplateHost : IDisposable
{
    public TemplateHost()
    {
        Log = EngineLog.BeginCapture();
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public LogCapture Log { get; }

    public Trace Trace { get; } = new();

    public void RunFrame() => Driver.RunFrame();

    public void RunFrames(int count) => Driver.RunFrames(count);

    public T Add<T>(T component, string name = "Scope")
        where T : Component =>
        World.CreateObject(name).AddComponent(component);

    public void Dispose()
    {
        Driver.Dispose();
        Log.Dispose();
    }
}

/// <summary>What happened, in order.</summary>
public sealed class Trace : List<string>
{
}
