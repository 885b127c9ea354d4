/*
 * Carries one camera's view, fixed at construction, together with the boxes to draw from it, from
 * Scene3DRenderer to the frame's draw list.
 */
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Spatial;

/// <summary>What one camera draws into its target in a frame.</summary>
public sealed class Scene3DPass
{
    public Scene3DPass(RenderTarget3D target, Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, Color background)
    {
        Target = target;
        Position = position;
        Forward = forward;
        Up = up;
        FieldOfView = fieldOfView;
        Background = background;
    }

    public RenderTarget3D Target { get; }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public float FieldOfView { get; }

    public Color Background { get; }

    /// <summary>
    /// Starts empty and is filled after construction, parents before their children; a pass that
    /// finds no boxes is still handed on.
    /// </summary>
    public List<MeshDraw> Meshes { get; } = new();
}
