using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>
/// A scene object's place in 3D, relative to the nearest ancestor that has one: position, rotation and
/// scale, applied scale first, then rotation, then translation. Right-handed, y up.
/// </summary>
public sealed class Transform3D : Component
{
    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The rotation as angles in degrees about x, y and z, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent3D is { } parent ? LocalMatrix * parent.WorldMatrix : LocalMatrix;

    public Vector3 WorldPosition => WorldMatrix.Translation;

    /// <summary>The nearest ancestor's transform, or none at the top of a 3D tree.</summary>
    public Transform3D? Parent3D
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                if (p.GetComponent<Transform3D>() is { } transform)
                {
                    return transform;
                }
            }

            return null;
        }
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);

        // Inverse of yaw (y), pitch (x), roll (z) as System.Numerics composes them.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch;
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(pitch, yaw, roll) * (180f / MathF.PI);
    }
}
