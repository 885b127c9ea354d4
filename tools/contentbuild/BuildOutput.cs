using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Files;

namespace Glyphora.ContentBuild;

/// <summary>
/// Every file of a build, held until the whole build has succeeded, then written in one go. In the folders
/// the build owns, files it did not make this time (pictures of levels that are gone) are removed.
/// </summary>
internal sealed class BuildOutput(IReadOnlyList<string> ownedFolders)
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

        foreach (var folder in ownedFolders.Select(f => Path.Combine(contentFolder, f)).Where(Directory.Exists))
        {
            foreach (var file in Directory.EnumerateFiles(folder).ToList())
            {
                var relative = Path.GetRelativePath(contentFolder, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!_files.ContainsKey(relative))
                {
                    File.Delete(file);
                }
            }
        }
    }
}
