/*
 * Turns the cameras of a world into drawing passes for a frame. Camera3D registers itself when
 * enabled and unregisters when disabled, which keeps a camera list per world. Collect walks that
 * list, copies each usable camera's view into a pass, and lets AddMeshes gather the boxes from the
 * camera's whole object tree.
 */
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>Collects, per frame, what each enabled camera with a made target sees, into the frame's draw list.</summary>
public static class Scene3DRenderer
{
    /// <summary>
    /// The table does not keep a world alive, even though the cameras listed for it refer back to
    /// it.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneWorld, List<Camera3D>> Cameras = new();

    /// <summary>Adds one pass per camera to <paramref name="drawList"/>, in the order the cameras were enabled.</summary>
    public static void Collect(SceneWorld world, DrawList drawList)
    {
        if (!Cameras.TryGetValue(world, out var cameras))
        {
            return;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // A registered camera still yields no pass while its target is missing, not yet
            // created or released.
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled || camera.TargetTexture is not { IsCreated: true } target)
            {
                continue;
            }

            var pass = new Scene3DPass(target, camera.Position, camera.Forward, camera.Up, camera.FieldOfView, camera.Background);
            // Climbing to the top-most object brings in boxes beside or above the camera, not just
            // those below it.
            var root = camera.SceneObject;
            while (root.Parent != null)
            {
                root = root.Parent;
            }

            AddMeshes(root, pass);
            drawList.Add3D(pass);
        }
    }

    internal static void Register(SceneWorld world, Camera3D camera)
    {
        var cameras = Cameras.GetValue(world, static _ => new List<Camera3D>());
        // The check keeps a camera registered twice from producing two passes per frame.
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal static void Unregister(SceneWorld world, Camera3D camera)
    {
        if (Cameras.TryGetValue(world, out var cameras))
        {
            cameras.Remove(camera);
        }
    }

    private static void AddMeshes(SceneObject sceneObject, Scene3DPass pass)
    {
        // Returning here drops the object's whole subtree, so children that are active themselves
        // are not drawn under an inactive parent.
        if (!sceneObject.ActiveSelf)
        {
            return;
        }

        // Index loops: this runs every frame for every object of the tree and should not allocate.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxMesh { Enabled: true } box && box.Material is { } material)
            {
                // The size is applied first, along the box's own axes, before rotation and
                // placement. With a Size of (2, 1, 1), a point at local x 0.5 moves to 1 and is
                // then transformed to the world.
                var world = Matrix4x4.CreateScale(box.Size) * box.Transform.WorldMatrix;
                pass.Meshes.Add(new MeshDraw(sceneObject, world, box.Size, material.Color, material.FaceTexture, material.TexturedFace, material.Shading));
            }
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddMeshes(children[i], pass);
        }
    }
}
