using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>A box of the given size, centred on its object's 3D transform, drawn with its material by the cameras above it.</summary>
public sealed class BoxMesh : Component
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Material3D? Material { get; set; }

    public Transform3D Transform => SceneObject.GetOrAddTransform3D();

    protected override void Awake() => SceneObject.GetOrAddTransform3D();
}
