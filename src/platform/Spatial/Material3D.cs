using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Spatial;

/// <summary>How a mesh looks: one colour, and optionally a picture (by content address) on one face of a box.</summary>
public sealed class Material3D
{
    public Material3D(string name, Color color, string? faceTexture = null, BoxFace texturedFace = BoxFace.Front)
    {
        Name = name ?? string.Empty;
        Color = color;
        FaceTexture = faceTexture;
        TexturedFace = texturedFace;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public string? FaceTexture { get; set; }

    public BoxFace TexturedFace { get; set; }

    /// <summary>How much the way a face looks darkens it, from 0 (never) to 1 (fully, the default); thin paper takes less.</summary>
    public float Shading { get; set; } = 1f;

    public override string ToString() => Name;
}
