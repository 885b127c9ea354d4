/*
 * Builds one licence text from the desktop's deps.json, the package folder and the content tree,
 * then writes it or compares it with the file on disk. Problems is read only after Build, and a
 * single problem ends the run before the output is compared or replaced. The exit code is 0 for
 * written or matching, 1 for problems or a stale file, 2 for a missing deps file.
 */
using System;
using System.IO;
using Glyphora.Licences;

// Writes content/TavroCenter/TavroCenterAllLicenses.txt from the desktop build; --check only compares.
var check = Array.IndexOf(args, "--check") >= 0;
var root = Directory.GetCurrentDirectory();
// Climbs from the working directory; GetDirectoryName gives null above the drive root, which ends
// the loop with the exception.
while (!File.Exists(Path.Combine(root, "Glyphora.slnx")))
{
    root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("Run the tool inside the repository.");
}

string Option(string name, string fallback)
{
    // A name given as the last argument has no value after it, so the fallback applies.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}

var deps = Option("--deps", Path.Combine(root, "src/desktop/bin/Debug/net10.0/Glyphora.Desktop.deps.json"));
var packages = Option("--packages", Environment.GetEnvironmentVariable("NUGET_PACKAGES")
    ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"));
var content = Option("--content", Path.Combine(root, "content"));
var output = Option("--out", Path.Combine(content, "TavroCenter", "TavroCenterAllLicenses.txt"));
if (!File.Exists(deps))
{
    Console.Error.WriteLine("The dependency file " + deps + " is missing; build the desktop first.");
    return 2;
}

var collector = new LicenceCollector(deps, packages, content, Path.Combine(AppContext.BaseDirectory, "texts"));
var text = collector.Build();
foreach (var problem in collector.Problems)
{
    Console.Error.WriteLine("licences: " + problem);
}

if (collector.Problems.Count > 0)
{
    return 1;
}

if (check)
{
    // The match is exact, so a difference in line endings alone counts as stale.
    if (!File.Exists(output) || File.ReadAllText(output) != text)
    {
        Console.Error.WriteLine("licences: " + output + " is stale; run: dotnet run --project tools/licences");
        return 1;
    }

    Console.WriteLine("licences: up to date");
    return 0;
}

// Written beside the target first, so a failed write leaves the old output whole.
var temporary = output + ".tmp";
File.WriteAllText(temporary, text);
File.Move(temporary, output, overwrite: true);
Console.WriteLine("licences: wrote " + output);
return 0;
