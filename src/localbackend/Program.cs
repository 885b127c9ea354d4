/*
 * Runs the local backend as a console process. Main hands its arguments to Run, which fills
 * defaults, lets the options override them, and only then touches the settings file. From there it
 * either prints an administrator token and ends, or builds the server, starts it, prints its
 * addresses and waits. Ctrl+C and SIGTERM both cancel one shared token source, which ends the wait
 * and lets the server stop in order. The returned number is the process's exit code: 0 after help,
 * a token or a clean stop, 2 for a bad command line.
 */
using System;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;

namespace Glyphora.LocalBackend;

/// <summary>
/// The standalone local backend: <c>dotnet run --project src/localbackend -- [options]</c>. It prints its API
/// base address on one line ("Local backend listening on ...") and runs until interrupted or terminated.
/// </summary>
public static class Program
{
    public const string ListeningLine = "Local backend listening on ";

    public const string AdminLine = "Admin interface at ";

    public const string HelpCenterLine = "Help centre at ";

    /// <summary>The command that prints a fresh administrator token instead of serving.</summary>
    public const string AdminTokenCommand = "admin-token";

    /// <summary>
    /// The defaults 5080 and 200 are plain text here, while Run takes its values from
    /// LocalBackendOptions, so a change there needs one here too.
    /// </summary>
    private const string Usage = """
        Usage: Glyphora.LocalBackend [options]
               Glyphora.LocalBackend admin-token [--environment FILE]
          admin-token          print a fresh administrator token for the admin interface (valid 24 hours) and exit
          --port N             loopback port (default 5080; 0 takes a free one)
          --data DIR           folder of the database (default: local-backend in the game's data folder)
          --environment FILE   the settings file with the secrets (default: local-environment.json in the game's data folder)
          --starting-coins N   coins of a new player (default 200)
          --help               this text
        """;

    public static Task<int> Main(string[] args) => Run(args, Console.Out);

    /// <summary>The program with its printed lines going to <paramref name="output"/>, so a test need not take the process's console.</summary>
    internal static async Task<int> Run(string[] args, TextWriter output)
    {
        EngineLog.IsBatchMode = true;
        var folders = AppFolders.Default;
        var port = LocalBackendOptions.StandalonePort;
        var dataFolder = Path.Combine(folders.PersistentDataPath, LocalBackendOptions.DataFolderName);
        var environmentPath = LocalEnvironmentFile.DefaultPath(folders);
        // This options object is made only to read its default, which keeps the number of coins
        // defined in one place.
        var startingCoins = new LocalBackendOptions(dataFolder).StartingCoins;
        // The command counts only as the first argument; anywhere else it falls to the default
        // case below and is refused as an unknown option.
        var printToken = args.Length > 0 && args[0] == AdminTokenCommand;

        try
        {
            for (var i = printToken ? 1 : 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--port":
                        // NumberStyles.None admits digits alone, so "-1" or " 80" raises a
                        // FormatException and a number beyond int an OverflowException; both end
                        // in the usage text.
                        port = int.Parse(Next(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture);
                        break;
                    case "--data":
                        dataFolder = Path.GetFullPath(Next(args, ref i));
                        break;
                    case "--environment":
                        environmentPath = Path.GetFullPath(Next(args, ref i));
                        break;
                    case "--starting-coins":
                        startingCoins = long.Parse(Next(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture);
                        break;
                    case "--help":
                        // Options before this one have already been parsed, so a bad one there
                        // wins; those after it are not looked at.
                        output.WriteLine(Usage);
                        return 0;
                    default:
                        throw new ArgumentException("Unknown option " + args[i] + ".");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Reading comes after parsing, so a mistyped option or a call for help ends before the
        // settings file is read or created.
        var environment = LocalEnvironmentFile.ReadOrCreate(environmentPath);
        // The printed token and the server take their key from the same path, so both runs must
        // name the same settings file for the token to fit.
        var adminTokenKey = LocalBackendServer.AdminTokenKeyOf(environmentPath);
        if (printToken)
        {
            output.WriteLine(Admin.AdminTokens.Issue(adminTokenKey, DateTimeOffset.UtcNow));
            return 0;
        }

        await using var server = new LocalBackendServer(
            new LocalBackendOptions(dataFolder)
            {
                Port = port,
                StartingCoins = startingCoins,
                ReceiptVerifier = new Commerce.LocalStoreReceiptCheck(LocalEnvironmentFile.ReadOrAddStoreReceiptKey(environmentPath)),
                AdminTokenKey = adminTokenKey,
            },
            environment);

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once, and StopAsync below would
            // not be reached.
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });

        await server.StartAsync().ConfigureAwait(false);
        output.WriteLine(ListeningLine + server.BaseAddress);
        output.WriteLine(AdminLine + server.AdminAddress);
        output.WriteLine(HelpCenterLine + server.HelpCenterAddress);
        try
        {
            // This wait can end only through cancellation. A signal that came during the start has
            // already cancelled the token, so the wait then ends immediately.
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Interrupted or terminated: stop cleanly.
        }

        await server.StopAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Moves the index onto the value, so the loop's own increment steps past it: for "--port 0" at
    /// index 0 it returns "0", leaves 1, and the loop goes on at 2.
    /// </summary>
    private static string Next(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
        {
            throw new ArgumentException("The option " + args[i] + " needs a value.");
        }

        return args[++i];
    }
}
