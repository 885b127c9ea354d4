using System;

namespace Glyphora.Platform.Spatial;

/// <summary>
/// An off-screen picture a camera draws into and a UI raw image shows. It holds only its description: the
/// host makes the real texture and makes it again whenever <see cref="Version"/> moves on.
/// </summary>
public sealed class RenderTarget3D
{
    public const string DefaultColorFormat = "ARGB32";

    public RenderTarget3D(string name, int width, int height, int depthBits = 16, string colorFormat = DefaultColorFormat)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A render target needs a name.", nameof(name));
        }

        Name = name;
        DepthBits = depthBits;
        ColorFormat = colorFormat ?? DefaultColorFormat;
        SetSize(width, height);
        Version = 0;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int DepthBits { get; }

    public string ColorFormat { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Counts the makings; a host keeps its texture while this stays the same.</summary>
    public int Version { get; private set; }

    public void Create()
    {
        IsCreated = true;
        Version++;
    }

    /// <summary>Makes the target again at a new size; the same size changes nothing.</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        SetSize(width, height);
        if (IsCreated)
        {
            Version++;
        }
    }

    public void Release() => IsCreated = false;

    public override string ToString() => Name + " " + Width + "x" + Height;

    private void SetSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width + "x" + height, "A render target is at least 1x1 pixels.");
        }

        Width = width;
        Height = height;
    }
}
