using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>One box to draw: its object, its world matrix (size included) and its look (<see cref="Material3D.Shading"/> as <paramref name="Shading"/>).</summary>
public readonly record struct MeshDraw(SceneObject Object, Matrix4x4 World, Vector3 Size, Color Color, string? FaceTexture, BoxFace TexturedFace, float Shading = 1f)
{
    public Vector3 Position => World.Translation;

    public string Name => Object.Name;
}
