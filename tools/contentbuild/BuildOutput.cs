using System;
using System.Collections.Generic;
using System.IO;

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
            var path = Path.Combine(contentFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, true);
        }
    }
}
