using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Glyphora.LocalBackend.Storage;

namespace Glyphora.LocalBackend.HelpCenter;

/// <summary>
/// The help centre's categories, sections and articles, one seed file per culture name ("en-us.json") in a
/// folder: categories holding sections holding articles, each with an id that is the same in every language.
/// A file is read the first time its language is asked for and kept; only the names of the files found when
/// the server starts are languages, so a request's language never names a path.
/// </summary>
internal sealed partial class HelpCenterContent
{
    public const string FolderName = "help-center";

    private readonly Dictionary<string, string> _files;
    private readonly ConcurrentDictionary<string, Lazy<HelpCenterLanguage>> _languages = new(StringComparer.Ordinal);

    private HelpCenterContent(Dictionary<string, string> files)
    {
        _files = files;
    }

    public IReadOnlyCollection<string> Cultures => _files.Keys;

    /// <summary>The content in <paramref name="folder"/> (the seed beside the program when null); a missing folder has no languages.</summary>
    public static HelpCenterContent Open(string? folder)
    {
        folder ??= SeedFile.DefaultPath(FolderName);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            {
                var culture = Path.GetFileNameWithoutExtension(file);
                if (CultureNamePattern().IsMatch(culture))
                {
                    files[culture] = file;
                }
            }
        }

        return new HelpCenterContent(files);
    }

    /// <summary>The language's content; false for a culture without a file. A file that cannot be read throws <see cref="InvalidDataException"/>.</summary>
    public bool TryGet(string? culture, out HelpCenterLanguage language)
    {
        language = null!;
        if (culture == null || !_files.TryGetValue(culture, out var file))
        {
            return false;
        }

        language = _languages.GetOrAdd(culture, _ => new Lazy<HelpCenterLanguage>(() => HelpCenterLanguage.Read(culture, file))).Value;
        return true;
    }

    [GeneratedRegex("^[a-z]{2}(-[a-z]{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex CultureNamePattern();
}
