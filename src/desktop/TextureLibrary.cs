using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>Textures by content address, loaded on first use. A missing file is reported once and drawn as nothing.</summary>
public sealed class TextureLibrary : IDisposable
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureLibrary(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    public bool TryGet(string address, out Texture2D texture)
    {
        if (!_textures.TryGetValue(address, out var cached))
        {
            cached = Load(address);
            _textures[address] = cached;
        }

        texture = cached ?? default;
        return cached.HasValue;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.HasValue)
            {
                Raylib.UnloadTexture(texture.Value);
            }
        }

        _textures.Clear();
    }

    private Texture2D? Load(string address)
    {
        var path = ContentFile(address);
        if (!File.Exists(path))
        {
            EngineLog.Error("Texture file not found: " + path);
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            EngineLog.Error("Texture file could not be read: " + path);
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    // Content addresses may leave the picture's extension out, as asset addresses do ("Levels/0001").
    private string ContentFile(string address)
    {
        var path = Path.Combine(_contentRoot, address);
        if (File.Exists(path) || Path.HasExtension(address))
        {
            return path;
        }

        foreach (var extension in PictureExtensions)
        {
            if (File.Exists(path + extension))
            {
                return path + extension;
            }
        }

        return path;
    }
}
