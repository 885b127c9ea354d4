#if DEBUG
using System;
using System.Linq;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.DebugPanel;

/// <summary>
/// The in-app debug panel of the world the current loop runs: made once, kept across scene loads, closed
/// until F12. Option containers registered here show their public values and operations in it. It exists
/// only in Debug builds.
/// </summary>
public static class DebugPanel
{
    public const string ObjectName = "[DebugPanel]";

    /// <summary>The current world's panel, made when first asked for with <paramref name="look"/> (a later look is not taken).</summary>
    public static DebugPanelView Initialize(DebugPanelLook? look = null) =>
        Initialize(SceneWorld.Current ?? throw new InvalidOperationException("The debug panel needs a running loop with a scene world."), look);

    public static DebugPanelView Initialize(SceneWorld world, DebugPanelLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Find(world) is { } existing)
        {
            return existing;
        }

        var holder = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(holder);
        return holder.AddComponent(new DebugPanelView { Look = look ?? DebugPanelLook.From(null) });
    }

    /// <summary>The world's panel, if one was made.</summary>
    public static DebugPanelView? Find(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectsOfType<DebugPanelView>(includeInactive: true).FirstOrDefault(v => !v.IsDestroyed);
    }

    /// <summary>Shows the container's public values and operations under <paramref name="title"/> (its type's name when none).</summary>
    public static void AddOptionContainer(object container, string? title = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize().AddOptionContainer(container, title ?? container.GetType().Name);
    }
}
#endif
