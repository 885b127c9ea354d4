using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// Textures by content address, loaded on first use. A missing file is reported once and drawn as nothing.
/// A texture gets its mipmaps (made on the processor) only once it is drawn smaller than it is: drawn at its
/// size or larger, filtering never reads them.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly string _contentRoot;
    private readonly Dictionary<string, Entry?> _textures = new(StringComparer.Ordinal);

    public TextureLibrary(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    /// <summary>The texture at its own size or larger.</summary>
    public bool TryGet(string address, out Texture2D texture) => TryGet(address, minified: false, out texture);

    /// <summary>The texture; <paramref name="minified"/> when it is drawn smaller than it is, which needs its mipmaps.</summary>
    public bool TryGet(string address, bool minified, out Texture2D texture)
    {
        if (!_textures.TryGetValue(address, out var entry))
        {
            entry = Load(address);
            _textures[address] = entry;
        }

        if (entry == null)
        {
            texture = default;
            return false;
        }

        if (minified && !entry.Mipmapped)
        {
            AddMipmaps(entry);
        }

        texture = entry.Texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            if (entry != null)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }

        _textures.Clear();
    }

    private Entry? Load(string address)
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

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Entry(path, texture);
    }

    /// <summary>Makes the texture again from its file with every mipmap level, filtered between them.</summary>
    private static unsafe void AddMipmaps(Entry entry)
    {
        entry.Mipmapped = true;
        var image = Raylib.LoadImage(entry.Path);
        if (image.Data == null)
        {
            EngineLog.Error("Texture file could not be read again for its mipmaps: " + entry.Path);
            return;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var size = image.Width * image.Height * 4;
            var total = MipChain.TotalBytes(image.Width, image.Height);
            var chain = (byte*)Raylib.MemAlloc((uint)total);
            var levels = new Span<byte>(chain, total);
            new ReadOnlySpan<byte>(image.Data, size).CopyTo(levels);
            MipChain.Fill(levels, image.Width, image.Height);
            Raylib.MemFree(image.Data);
            image.Data = chain;
            image.Mipmaps = MipChain.LevelCount(image.Width, image.Height);

            var texture = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(texture))
            {
                EngineLog.Error("Texture could not be made with mipmaps: " + entry.Path);
                return;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.UnloadTexture(entry.Texture);
            entry.Texture = texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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

    private sealed class Entry
    {
        public Entry(string path, Texture2D texture)
        {
            Path = path;
            Texture = texture;
        }

        public string Path { get; }

        public Texture2D Texture { get; set; }

        public bool Mipmapped { get; set; }
    }
}
