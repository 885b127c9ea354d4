/*
 * Climbs from the folder of the test binaries until one contains content/texts and returns that
 * content folder, throwing DirectoryNotFoundException when the top is passed without a match.
 */
using System;
using System.IO;

namespace Glyphora.Game.Tests.Services;

/// <summary>The repository's own content folder, found upwards from the test's output.</summary>
internal static class RepositoryContent
{
    public static string Root()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "content", "texts")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("No content folder above the tests."), "content");
    }
}
