using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Spatial;
using Raylib_cs;
using PlatformColor = Glyphora.Platform.Mathematics.Color;

namespace Glyphora.Desktop;

/// <summary>
/// Draws each frame's 3D passes into render textures, one per target name, made again when the target's
/// size or making changes. Faces are shaded by the way they face in the world (<see cref="FaceShading"/>), so
/// boxes read as solid without lights.
/// </summary>
public sealed class RaylibScene3D : IDisposable
{
    private static readonly BoxFace[] Faces = Enum.GetValues<BoxFace>();

    private readonly Dictionary<string, (RenderTexture2D Texture, int Version, int Width, int Height)> _targets = new(StringComparer.Ordinal);
    private readonly TextureLibrary _textures;

    public RaylibScene3D(TextureLibrary textures)
    {
        _textures = textures;
    }

    public bool TryGet(string name, out RenderTexture2D texture)
    {
        if (_targets.TryGetValue(name, out var held))
        {
            texture = held.Texture;
            return true;
        }

        texture = default;
        return false;
    }

    public void Render(IReadOnlyList<Scene3DPass> passes)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            var texture = Prepare(pass.Target);
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(ToRaylib(pass.Background, 1f));
            var camera = new Raylib_cs.Camera3D
            {
                Position = pass.Position,
                Target = pass.Position + pass.Forward,
                Up = pass.Up,
                FovY = pass.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginMode3D(camera);
            foreach (var mesh in pass.Meshes)
            {
                DrawBox(mesh);
            }

            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        foreach (var held in _targets.Values)
        {
            Raylib.UnloadRenderTexture(held.Texture);
        }

        _targets.Clear();
    }

    private static Color ToRaylib(PlatformColor c, float shade) =>
        new((byte)Math.Clamp(c.R * shade * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * shade * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * shade * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private RenderTexture2D Prepare(RenderTarget3D target)
    {
        if (_targets.TryGetValue(target.Name, out var held))
        {
            if (held.Version == target.Version && held.Width == target.Width && held.Height == target.Height)
            {
                return held.Texture;
            }

            Raylib.UnloadRenderTexture(held.Texture);
        }

        var texture = Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target.Name] = (texture, target.Version, target.Width, target.Height);
        return texture;
    }

    // A unit cube's faces in the mesh's own space; the world matrix (size included) places it.
    private void DrawBox(in MeshDraw mesh)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(mesh.World));
        foreach (var face in Faces)
        {
            var normal = FaceShading.NormalOf(face);
            var shade = FaceShading.Of(face, mesh.World, mesh.Shading);
            // Seen in perspective, a face's picture is drawn smaller than it is in places: it needs its mipmaps.
            var textured = mesh.FaceTexture != null && face == mesh.TexturedFace && _textures.TryGet(mesh.FaceTexture, minified: true, out _);
            var colour = ToRaylib(mesh.Color, shade);

            // Plain faces use the batch's white texture: with none bound they would draw nothing.
            Quad(normal, colour, Rlgl.GetTextureIdDefault());
            if (textured && _textures.TryGet(mesh.FaceTexture!, minified: true, out var picture))
            {
                // The picture lies just above the face, untinted, so the cover colour shows around its transparent parts.
                Quad(normal * 1.002f, ToRaylib(PlatformColor.White, 1f), picture.Id);
            }
        }

        Rlgl.PopMatrix();
    }

    private static void Quad(Vector3 normal, Color colour, uint texture)
    {
        var n = Vector3.Normalize(normal);
        var centre = normal * 0.5f;
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        var v = Vector3.Cross(n, u);
        u *= 0.5f;
        v *= 0.5f;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        Corner(centre - u - v, 0f, 1f);
        Corner(centre + u - v, 1f, 1f);
        Corner(centre + u + v, 1f, 0f);
        Corner(centre - u + v, 0f, 0f);
        Rlgl.End();
    }

    private static void Corner(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
