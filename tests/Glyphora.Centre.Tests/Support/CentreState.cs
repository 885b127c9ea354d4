using System;
using System.Globalization;
using System.IO;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Support;

/// <summary>Puts the centre's process-wide state back to a fresh start, with the shipped content or another folder.</summary>
internal static class CentreState
{
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The repository's content folder (fonts and pictures are not copied beside the tests).</summary>
    public static string RepositoryContent
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Glyphora.slnx")))
            {
                folder = folder.Parent;
            }

            return Path.Combine(folder?.FullName ?? throw new InvalidOperationException("The repository was not found."), "content");
        }
    }

    public static void Reset(string? contentRoot = null)
    {
        Localisation.Dispose();
        Localisation.SystemCulture = () => CultureInfo.GetCultureInfo("en-US");
        TavroCenterSettings.ResetForTests();
        CentreResources.ContentRoot = contentRoot ?? ShippedContent;
    }
}
