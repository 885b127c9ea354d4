using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Files;

namespace Glyphora.ContentBuild;

/// <summary>Every file of a build, held until the whole build has succeeded, then written in one go.</summary>
internal sealed class BuildOutput
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public int Count => _files.Count;

    public void Add(string relativePath, byte[] bytes) => _files[relativePath] = bytes;

    public void WriteTo(string contentFolder)
    {
        foreach (var (relative, bytes) in _files)
        {
            AtomicFile.WriteAllBytes(Path.Combine(contentFolder, relative), bytes);
        }
    }
}
