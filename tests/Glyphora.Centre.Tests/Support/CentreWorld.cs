/*
 * Gives a test its own main loop and scene world, and on disposal destroys the scenes' objects
 * before the loop itself goes.
 */
using System;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;

namespace Glyphora.Centre.Tests.Support;

/// <summary>A headless main loop and scene world, on the calling thread.</summary>
internal sealed class CentreWorld : IDisposable
{
    public CentreWorld()
    {
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public void Dispose()
    {
        // Both lists are copied first, so destroying a root cannot disturb the enumeration.
        foreach (var scene in System.Linq.Enumerable.ToArray(World.LoadedScenes))
        {
            foreach (var root in System.Linq.Enumerable.ToArray(scene.RootObjects))
            {
                if (!root.IsDestroyed)
                {
                    root.Destroy();
                }
            }
        }

        // The destroys need a living loop, so a last frame runs before the driver is disposed.
        Driver.RunFrame();
        Driver.Dispose();
    }
}
