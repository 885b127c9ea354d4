/*
 * Builds the game project in Release with the dotnet command line and compares the type names in
 * the result with a list of debug types. The running build must hold all the listed names and the
 * release assemblies none of them. The release assemblies are read as metadata and not loaded, so
 * they cannot clash with the same assemblies already in the test process.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.DebugPanel;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Debug;

/// <summary>The game built as it ships (Release): its types hold no debug option and no debug panel.</summary>
public sealed class ReleaseBuildTests
{
    /// <summary>
    /// nameof keeps only the last part of a qualified name, so the long entry gives "DebugPanel",
    /// the same simple form that the metadata holds.
    /// </summary>
    private static readonly string[] DebugTypes =
    {
        nameof(GYDebugSystem), nameof(GYDebugConfig), nameof(DailyPuzzleSection), nameof(ProgressSection), nameof(CommerceSection),
        nameof(NotificationSection), nameof(UserSection), nameof(Glyphora.Platform.DebugPanel.DebugPanel), nameof(DebugPanelView), nameof(DebugOption),
        nameof(DebugPanelLook), nameof(DebugOptionKind),
    };

    [Fact]
    public async System.Threading.Tasks.Task A_release_build_has_none_of_the_debug_options_and_the_debug_build_has_them_all()
    {
        // The names are this (Debug) build's own types, so a renamed one cannot slip past the check.
        var debugBuild = typeof(GYDebugSystem).Assembly.GetTypes().Concat(typeof(DebugPanelView).Assembly.GetTypes()).Select(t => t.Name).ToHashSet();
        Assert.All(DebugTypes, name => Assert.Contains(name, debugBuild));

        using var output = new TempFolder();
        var project = Path.Combine(Path.GetDirectoryName(RepositoryContent.Root())!, "src", "game", "Glyphora.Game.csproj");
        var build = Process.Start(new ProcessStartInfo("dotnet", new[] { "build", project, "-c", "Release", "-o", output.Path, "-nologo", "-v", "quiet", "-nodeReuse:false" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Output is drained in the background while errors are awaited. Reading one stream to its
        // end before starting the other could hang both processes once the unread pipe is full.
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = await build.StandardError.ReadToEndAsync();
        await build.WaitForExitAsync();
        Assert.True(build.ExitCode == 0, "the release build failed: " + await log + errors);

        var shipped = TypeNames(Path.Combine(output.Path, "Glyphora.Game.dll")).Concat(TypeNames(Path.Combine(output.Path, "Glyphora.Platform.dll"))).ToHashSet();
        // A type that does ship must be found, so an empty or wrong list of names cannot pass the
        // check for absence.
        Assert.Contains(nameof(AccountTransferSystem), shipped);
        Assert.All(DebugTypes, name => Assert.DoesNotContain(name, shipped));
    }

    private static IEnumerable<string> TypeNames(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var reader = new PEReader(stream);
        var metadata = reader.GetMetadataReader();
        // ToList runs the query while the stream and reader are open; a lazy result would be read
        // after their disposal.
        return metadata.TypeDefinitions.Select(handle => metadata.GetString(metadata.GetTypeDefinition(handle).Name)).ToList();
    }
}
