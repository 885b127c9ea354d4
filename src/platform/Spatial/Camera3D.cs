using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>
/// A perspective camera on its object's 3D transform, looking along its local -z with y up. It draws the
/// boxes of its own 3D tree (everything under the top-most object above it) into its target.
/// </summary>
public sealed class Camera3D : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public Color Background { get; set; } = Color.White.WithAlpha(0f);

    public RenderTarget3D? TargetTexture { get; set; }

    public Transform3D Transform => SceneObject.GetOrAddTransform3D();

    public Vector3 Position => Transform.WorldPosition;

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Transform.WorldMatrix));

    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Transform.WorldMatrix));

    protected override void Awake() => SceneObject.GetOrAddTransform3D();

    protected override void OnEnable() => Scene3DRenderer.Register(World, this);

    protected override void OnDisable() => Scene3DRenderer.Unregister(World, this);
}
