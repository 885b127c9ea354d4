using System;
using System.IO;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// Reads the centre's resources (settings, theme, texts) at once from the content folder. A path is one
/// below the folder, without extension; nothing outside the folder is ever read.
/// </summary>
public static class CentreResources
{
    private static readonly string[] Extensions = { ".xml", ".json", ".txt" };

    private static string _contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder; the one beside the program unless changed (tests, the desktop's --content).</summary>
    public static string ContentRoot
    {
        get => _contentRoot;
        set => _contentRoot = Path.GetFullPath(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The resource's text, or null when there is none (also for a path that would leave the folder).</summary>
    public static string? LoadText(string path)
    {
        var file = Resolve(path);
        if (file == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning("The resource " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    private static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || Array.IndexOf(path.Split('/'), "..") >= 0)
        {
            CoreLogger.LogWarning("The resource path '" + path + "' is not one inside the content folder.");
            return null;
        }

        var root = Path.GetFullPath(ContentRoot);
        var basePath = Path.GetFullPath(Path.Combine(root, path));
        if (!basePath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var extension in Extensions)
        {
            if (File.Exists(basePath + extension))
            {
                return basePath + extension;
            }
        }

        return File.Exists(basePath) ? basePath : null;
    }
}
