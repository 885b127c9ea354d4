using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.UI;

/// <summary>Overlays that outlive scene changes.</summary>
internal static class PersistentViews
{
    /// <summary>Moves a view that is a component, with its object, to the scene kept across loads.</summary>
    public static void Keep(object view)
    {
        if (view is Component { IsDestroyed: false } component && component.SceneObject.World is { } world)
        {
            world.KeepAcrossLoads(component.SceneObject);
        }
    }
}
