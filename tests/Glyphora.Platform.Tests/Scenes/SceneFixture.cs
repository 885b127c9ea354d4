using System;
using System.Collections.Generic;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

/// <summary>A headless loop with its scene world and one shared lifecycle log.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public List<string> Log { get; } = new();

    public Recorder Add(SceneObject target)
    {
        // Set the log before attaching: an active object wakes a new component inside AddComponent.
        return target.AddComponent(new Recorder { Log = Log });
    }

    public void Dispose() => Driver.Dispose();
}
