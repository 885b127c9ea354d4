/*
 * Command-line entry point that either checks the committed content or builds it anew, with paths
 * taken from options or defaults under the repository root. It returns 0 on success and 1 when the
 * check finds problems or a ContentBuildException is caught.
 */
using System;
using System.IO;
using Glyphora.ContentBuild;

// Builds the level content (levels, pictures, letter weights, licences) from the npm inputs installed by
// setup.sh; --check validates the committed content without them.
var root = Option("--root", FindRoot());
var content = Path.Combine(root, "content");
try
{
    if (Array.IndexOf(args, "--check") >= 0)
    {
        var themeFile = Option("--themes", Path.Combine(root, "tools", "contentbuild", "themes.json"));
        // The check needs only the alphabets, but the whole theme file must still parse.
        var problems = ContentChecker.Check(content, ThemeFile.Read(themeFile).Alphabets);
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"Level content check failed: {problems.Count} problem(s).");
            return 1;
        }

        Console.WriteLine("Level content check passed.");
        return 0;
    }

    var tool = Path.Combine(root, "tools", "contentbuild");
    var inputs = Option("--inputs", Path.Combine(tool, "node_modules"));
    var themes = Option("--themes", Path.Combine(tool, "themes.json"));
    var output = new ContentBuilder(inputs, ThemeFile.Read(themes)).Build(content);
    output.WriteTo(content);
    Console.WriteLine($"Wrote {output.Count} files under {content}.");
    return 0;
}
catch (ContentBuildException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// Takes the argument right after the name, whatever it is; a name that is absent or last gives the
// fallback.
string Option(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

// Walks up from the working directory, then from the program's own folder, to the first one
// holding Glyphora.slnx, so the tool also works when started outside the repository.
static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Glyphora.slnx")))
        {
            return dir.FullName;
        }
    }

    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Glyphora.slnx")))
        {
            return dir.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
