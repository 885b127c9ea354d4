using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// Textures by content address, loaded on first use. A missing file is reported once and drawn as nothing.
/// A texture gets its mipmaps (made on the processor) only once it is drawn smaller than it is: drawn at its
/// size or larger, filtering never reads them. A texture no frame has drawn for <see cref="IdleFramesBeforeRelease"/>
/// drawn frames is released (a level's pictures once the level is left) and loaded again should it come back.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    /// <summary>Drawn frames (two seconds of animation) a texture may go unused before it is released.</summary>
    public const int IdleFramesBeforeRelease = 120;

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly string _contentRoot;
    private readonly Func<string, Texture2D?> _upload;
    private readonly Action<Texture2D> _unload;
    private readonly Dictionary<string, Entry?> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _idle = new();
    private long _frame;

    public TextureLibrary(string contentRoot)
        : this(contentRoot, Upload, Raylib.UnloadTexture)
    {
    }

    /// <summary>With its own ways to make and drop a texture from a picture file, for tests without a window.</summary>
    internal TextureLibrary(string contentRoot, Func<string, Texture2D?> upload, Action<Texture2D> unload)
    {
        _contentRoot = contentRoot;
        _upload = upload;
        _unload = unload;
    }

    /// <summary>Textures held at this moment.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var entry in _textures.Values)
            {
                count += entry != null ? 1 : 0;
            }

            return count;
        }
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

        entry.LastDrawn = _frame;
        if (minified && !entry.Mipmapped)
        {
            AddMipmaps(entry);
        }

        texture = entry.Texture;
        return true;
    }

    /// <summary>After each drawn frame: now and then, releases the textures the last frames did not draw; answers how many.</summary>
    public int EndFrame()
    {
        _frame++;
        if (_frame % (IdleFramesBeforeRelease / 4) != 0)
        {
            return 0;
        }

        foreach (var (address, entry) in _textures)
        {
            if (entry != null && _frame - entry.LastDrawn > IdleFramesBeforeRelease)
            {
                _idle.Add(address);
            }
        }

        foreach (var address in _idle)
        {
            _unload(_textures[address]!.Texture);
            _textures.Remove(address);
        }

        var released = _idle.Count;
        _idle.Clear();
        return released;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            if (entry != null)
            {
                _unload(entry.Texture);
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

        if (_upload(path) is not { } texture)
        {
            EngineLog.Error("Texture file could not be read: " + path);
            return null;
        }

        return new Entry(path, texture) { LastDrawn = _frame };
    }

    private static Texture2D? Upload(string path)
    {
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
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

        /// <summary>The library's frame count when a frame last drew it.</summary>
        public long LastDrawn { get; set; }
    }
}
