/*
 * Builds one plain-text licence document from a .NET dependency file, the package folder, the
 * content folder and a folder of standard licence texts. Build writes a section for each package,
 * collecting licence ids and native libraries on the way, then appends the standard texts, the
 * native library list and the content's licence files. What it cannot resolve goes into Problems
 * while the text is still completed, so a caller has to read that list after Build to know whether
 * the result is whole.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Xml.Linq;
using Newtonsoft.Json.Linq;

namespace Glyphora.Licences;

/// <summary>
/// Gathers the licences of what the desktop build ships: each package of its dependency file with the
/// licence the package carries (its licence file, else the standard text of its licence expression), the
/// native libraries those packages bring, and the content folder's own licence files.
/// </summary>
public sealed class LicenceCollector
{
    public const int Width = 80;
    public const string Rule = "================================================================";

    // What the native libraries are; each ships inside the package named beside it.
    private static readonly (string Prefix, string Note)[] NativeNotes =
    {
        ("libraylib", "raylib, under the zlib licence (text as under Zlib above)"),
        ("raylib", "raylib, under the zlib licence (text as under Zlib above)"),
        ("libe_sqlite3", "SQLite, whose authors dedicated it to the public domain"),
        ("e_sqlite3", "SQLite, whose authors dedicated it to the public domain"),
    };

    private readonly string _depsFile;
    private readonly string _packagesFolder;
    private readonly string _contentFolder;
    /// <summary>
    /// Holds one text per licence id, named as the id plus ".txt".
    /// </summary>
    private readonly string _standardTexts;

    public LicenceCollector(string depsFile, string packagesFolder, string contentFolder, string standardTexts)
    {
        _depsFile = depsFile;
        _packagesFolder = packagesFolder;
        _contentFolder = contentFolder;
        _standardTexts = standardTexts;
    }

    /// <summary>
    /// Describes the latest Build only, which clears it first. One package can add two entries: the
    /// specific cause from PackageLicence, then the general "has no licence" from Build.
    /// </summary>
    public List<string> Problems { get; } = new();

    /// <summary>The packages of the dependency file, as "name/version".</summary>
    public static IReadOnlyList<(string Name, string Version, string Path)> Packages(string depsFile)
    {
        var deps = JObject.Parse(File.ReadAllText(depsFile));
        var result = new List<(string, string, string)>();
        foreach (var library in (JObject?)deps["libraries"] ?? new JObject())
        {
            // Leaves out entries of other types, such as the project itself.
            if ((string?)library.Value?["type"] != "package")
            {
                continue;
            }

            var parts = library.Key.Split('/');
            // Without a stated path, falls back to the lower-cased "name/version" folder layout of
            // the NuGet package cache.
            var path = (string?)library.Value?["path"] ?? (parts[0].ToLowerInvariant() + "/" + parts[1].ToLowerInvariant());
            result.Add((parts[0], parts[1], path));
        }

        return result.OrderBy(p => p.Item1, StringComparer.OrdinalIgnoreCase).ToList();
    }

    public static string Heading(string name, string version) => name + " " + version;

    public string Build()
    {
        Problems.Clear();
        var text = new StringBuilder();
        Wrap(text, "Glyphora ships with the following open-source software and content. Each section names a part and gives its licence in full.");
        var deps = JObject.Parse(File.ReadAllText(_depsFile));
        // Only the first target is read; its entries are keyed "name/version" like the libraries.
        // With no targets the empty object simply yields no native libraries.
        var target = (JObject?)((JObject?)deps["targets"])?.Properties().First().Value ?? new JObject();
        // Filled by PackageLicence, so a licence shared by several packages is printed once, after
        // all of them, in a stable order.
        var expressions = new SortedSet<string>(StringComparer.Ordinal);
        var natives = new List<string>();
        foreach (var (name, version, path) in Packages(_depsFile))
        {
            var folder = Path.Combine(_packagesFolder, path);
            Section(text, Heading(name, version));
            var licence = PackageLicence(name, version, folder, expressions);
            if (licence == null)
            {
                // The heading is already written, so the section stays empty, and the package's
                // native libraries are not listed either.
                Problems.Add(Heading(name, version) + " has no licence");
                continue;
            }

            Wrap(text, licence);
            if (target[name + "/" + version]?["runtimeTargets"] is JObject runtimeTargets)
            {
                foreach (var asset in runtimeTargets.Properties().Where(p => (string?)p.Value["assetType"] == "native").OrderBy(p => p.Name, StringComparer.Ordinal))
                {
                    // Keeps only the file name, so builds of one library for several platforms,
                    // which differ by folder, collapse into one entry through the check below.
                    var native = Path.GetFileName(asset.Name.Replace('\\', '/')) + " (" + Heading(name, version) + ")";
                    if (!natives.Contains(native))
                    {
                        natives.Add(native);
                    }
                }
            }
        }

        foreach (var expression in expressions)
        {
            Section(text, expression);
            // The file was there when PackageLicence added the id, as it adds ids only after
            // finding their texts.
            Wrap(text, File.ReadAllText(Path.Combine(_standardTexts, expression + ".txt")));
        }

        Section(text, "Native libraries");
        Wrap(text, "These libraries come inside the packages named beside them, one build for each platform.");
        foreach (var native in natives)
        {
            // Cuts the entry back to its file name: "libe_sqlite3.so (Name Version)" gives
            // "libe_sqlite3.so".
            var file = native.Split(" (")[0];
            // When no prefix matches, the default tuple has a null Note, which marks the library
            // as unknown. A new native library therefore needs a line in NativeNotes.
            var note = NativeNotes.FirstOrDefault(n => file.StartsWith(n.Prefix, StringComparison.Ordinal)).Note;
            if (note == null)
            {
                Problems.Add("the native library " + file + " is not known to the licence tool");
                note = "licence unknown";
            }

            Wrap(text, "- " + native + ": " + note);
        }

        foreach (var file in ContentLicenceFiles())
        {
            Section(text, "content/" + Path.GetRelativePath(_contentFolder, file).Replace('\\', '/'));
            Wrap(text, File.ReadAllText(file));
        }

        return text.ToString();
    }

    /// <summary>
    /// Ignores case. The first three forms must open the name, while "LICENSE-" may stand anywhere,
    /// as in "font-license-mit.txt".
    /// </summary>
    private static bool IsLicenceName(string fileName)
    {
        var upper = fileName.ToUpperInvariant();
        return upper.StartsWith("LICENSE", StringComparison.Ordinal) || upper.StartsWith("LICENCE", StringComparison.Ordinal)
            || upper.StartsWith("COPYING", StringComparison.Ordinal) || upper.Contains("LICENSE-", StringComparison.Ordinal);
    }

    private static void Section(StringBuilder text, string title) => text.Append('\n').Append(Rule).Append('\n').Append(title).Append('\n').Append(Rule).Append("\n\n");

    /// <summary>Wraps each line at <see cref="Width"/> columns at spaces, keeping its indent.</summary>
    private static void Wrap(StringBuilder text, string body)
    {
        // Each tab becomes a single space so that one character counts as one column; blank lines
        // at the end are dropped.
        var lines = body.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\t', ' ').TrimEnd().Split('\n');
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            var indent = line.Length - line.TrimStart().Length;
            // The cap of 8 leaves at least 72 columns for text, however deep the source indent.
            var prefix = new string(' ', Math.Min(indent, 8));
            var rest = line.TrimStart();
            var first = true;
            // Runs at least once, so a blank line in the source stays a blank line.
            do
            {
                var room = Width - prefix.Length;
                string piece;
                if (rest.Length <= room)
                {
                    piece = rest;
                    rest = string.Empty;
                }
                else
                {
                    // The search starts at index room, so a space just past the limit lets a piece
                    // fill the line exactly. A word longer than the line has no such space and is
                    // cut at the limit.
                    var cut = rest.LastIndexOf(' ', room);
                    cut = cut <= 0 ? room : cut;
                    piece = rest[..cut];
                    rest = rest[cut..].TrimStart();
                }

                text.Append(first ? prefix : prefix).Append(piece).Append('\n');
                first = false;
            }
            while (rest.Length > 0);
        }
    }

    /// <summary>
    /// Sorted because the file system promises no order, and the document should not change between
    /// machines for that reason.
    /// </summary>
    private IEnumerable<string> ContentLicenceFiles() =>
        Directory.EnumerateFiles(_contentFolder, "*", SearchOption.AllDirectories)
            .Where(f => IsLicenceName(Path.GetFileName(f)) && !f.EndsWith("TavroCenterAllLicenses.txt", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>
    /// Tries the file the nuspec names, then a licence-like file at the top of the package folder,
    /// then the nuspec's licence expression. Returns null when none serves, and adds to expressions
    /// only in the last case.
    /// </summary>
    private string? PackageLicence(string name, string version, string folder, ISet<string> expressions)
    {
        if (!Directory.Exists(folder))
        {
            Problems.Add(Heading(name, version) + " is not in the package folder " + _packagesFolder);
            return null;
        }

        var nuspec = Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault();
        // Compares the local name because nuspec elements sit in an XML namespace.
        var licence = nuspec == null ? null : XDocument.Load(nuspec).Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
        if (licence != null && (string?)licence.Attribute("type") == "file")
        {
            var file = Path.GetFullPath(Path.Combine(folder, licence.Value.Trim()));
            // The resolved path must lie inside the package folder; the added separator stops a
            // sibling such as "abc-extra" from counting as inside "abc". A path that fails falls
            // through to the next source.
            if (file.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        var own = Directory.EnumerateFiles(folder).Where(f => IsLicenceName(Path.GetFileName(f))).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
        if (own != null)
        {
            return File.ReadAllText(own);
        }

        if (licence != null && (string?)licence.Attribute("type") == "expression")
        {
            // "MIT OR (Zlib AND ISC)" gives MIT, Zlib and ISC. " WITH " is no separator, so an id
            // with an exception stays whole and needs a text under that full name.
            var ids = licence.Value.Split(new[] { " OR ", " AND ", "(", ")" }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Either every id has a text or none is added; the length test is needed because All
            // is true for an empty list.
            if (ids.Length > 0 && ids.All(id => File.Exists(Path.Combine(_standardTexts, id + ".txt"))))
            {
                foreach (var id in ids)
                {
                    expressions.Add(id);
                }

                // Returns a pointer rather than the licence itself; Build prints the standard
                // texts later, from the ids added above.
                return "Licence: " + licence.Value.Trim() + " (the package carries no licence file; the standard text of "
                       + string.Join(" and ", ids) + " follows below).";
            }

            Problems.Add(Heading(name, version) + " names the licence " + licence.Value + ", whose text the tool does not keep");
        }

        return null;
    }
}
