using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>Something drawn in a UI object's rectangle; a raycast target takes pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetOrAddRectTransform();

    /// <summary>Adds this graphic's draw calls; <paramref name="frame"/> holds its screen placement and group alpha.</summary>
    internal abstract void Draw(DrawList drawList, in GraphicFrame frame);

    protected override void Awake() => SceneObject.GetOrAddRectTransform();
}
