using System;
using System.Numerics;

namespace Glyphora.Platform.Spatial;

/// <summary>
/// How bright a box's face is drawn without lights: by the way it faces in the world, lit from above and a
/// little from the front, so a face that a turn brings to the top (a book's page turned over) is as bright
/// as the top it replaces.
/// </summary>
public static class FaceShading
{
    public const float Up = 1f;
    public const float Front = 0.86f;
    public const float Side = 0.74f;
    public const float Back = 0.6f;
    public const float Down = 0.5f;

    /// <summary>The local direction a face looks along.</summary>
    public static Vector3 NormalOf(BoxFace face) => face switch
    {
        BoxFace.Front => Vector3.UnitZ,
        BoxFace.Back => -Vector3.UnitZ,
        BoxFace.Left => -Vector3.UnitX,
        BoxFace.Right => Vector3.UnitX,
        BoxFace.Top => Vector3.UnitY,
        BoxFace.Bottom => -Vector3.UnitY,
        _ => throw new ArgumentOutOfRangeException(nameof(face), face, "Not a face of a box."),
    };

    /// <summary>The shade of a face of a material that takes only <paramref name="shading"/> of the full darkening (<see cref="Material3D.Shading"/>).</summary>
    public static float Of(BoxFace face, Matrix4x4 world, float shading) => 1f - ((1f - Of(face, world)) * Math.Clamp(shading, 0f, 1f));

    /// <summary>The shade (0..1) of a face of a box drawn with <paramref name="world"/>.</summary>
    public static float Of(BoxFace face, Matrix4x4 world)
    {
        var n = Vector3.TransformNormal(NormalOf(face), world);
        if (n.LengthSquared() < 1e-12f)
        {
            return Side;
        }

        n = Vector3.Normalize(n);

        // Blends the six directions' shades by how much the face looks along each.
        var x = n.X * n.X * Side;
        var y = n.Y * n.Y * (n.Y > 0f ? Up : Down);
        var z = n.Z * n.Z * (n.Z > 0f ? Front : Back);
        return x + y + z;
    }
}
