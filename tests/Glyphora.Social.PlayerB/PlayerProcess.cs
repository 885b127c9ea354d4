/*
 * Runs one backend player as a separate process that is steered over standard input and output.
 * Main reads the settings, builds the player and loops over command lines; Run picks the method by
 * the first word and gives back the text of the answer. The backend calls return promises, and
 * this code waits for them by pumping frames: Await and PumpUntil raise _events.Frame until the
 * result is there. Commands therefore run strictly one after another on the main thread.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;
using VorrelApi.Clans;

namespace Glyphora.Social.PlayerB;

/// <summary>
/// The second player of the two-player tests, with its own backend client in its own process. It reads
/// the connector settings as one JSON line, then one command per line, and answers each with one line:
/// "ok" and a result, or "error" and the message.
/// </summary>
internal sealed class PlayerProcess : IDisposable
{
    /// <summary>
    /// The limit for one wait and not for a whole command: a command with two waits, such as
    /// overview, may take up to twice as long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly BackendContext _context;
    private readonly FakeEngineEvents _events = new();
    private readonly LoginUserMethods _user = new();
    private readonly ChatMethods _chat = DataAsset.Create<ChatMethods>();
    private readonly ClanMethods _clans = DataAsset.Create<ClanMethods>();
    private readonly StatisticMethods _statistics = DataAsset.Create<StatisticMethods>();
    private readonly ShareTheLoveMethods _referral = DataAsset.Create<ShareTheLoveMethods>();
    private readonly Vorrel _client;

    public PlayerProcess(ConnectorSettings settings)
    {
        _context = new BackendContext(secrets: settings);
        _user.OnEnable();
        var spies = new SpySet();
        // The method objects must be in the configuration before the client is built from it on
        // the next line.
        _context.Config.SetMethods(_user, spies.Common, spies.Commerce, spies.Events, new VorrelMethods[] { _chat, _clans, _statistics, _referral });
        _client = new Vorrel(_context.Config, _events, new VorrelTestServices { HttpExecutor = HttpExecutorFactory.Create(settings) });
    }

    public static int Main()
    {
        // Closed input and a JSON "null" both throw here, before the command loop, so they end the
        // process without an "error" answer.
        var setup = Console.ReadLine() ?? throw new InvalidOperationException("No settings line.");
        var settings = JsonConvert.DeserializeObject<ConnectorSettings>(setup) ?? throw new InvalidOperationException("The settings line is empty.");
        using var player = new PlayerProcess(settings);
        // The loop also stops at the end of input, so the process does not outlive a parent that
        // closes the pipe.
        for (var line = Console.ReadLine(); line != null && line != "quit"; line = Console.ReadLine())
        {
            string answer;
            try
            {
                // Splits at the first space only: "reply 12 hi there" becomes "reply" and "12 hi
                // there".
                answer = "ok " + player.Run(line.Split(' ', 2));
            }
            catch (Exception e)
            {
                // A line break in the message would be read as a second answer and put the two
                // sides out of step. After an error the loop goes on with the next command.
                answer = "error " + e.Message.ReplaceLineEndings(" ");
            }

            Console.Out.WriteLine(answer);
            // The other side waits for this line, so it must be out before the loop blocks on the
            // next read.
            Console.Out.Flush();
        }

        return 0;
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// A missing or malformed argument throws here and reaches the caller as an "error" line, just
    /// like an unknown command.
    /// </summary>
    private string Run(string[] command) => command[0] switch
    {
        "login" => LogIn(),
        "overview" => Overview(),
        "reply" => Reply(command[1]),
        "join" => Join(long.Parse(command[1], CultureInfo.InvariantCulture)),
        "refreshclan" => RefreshClan(long.Parse(command[1], CultureInfo.InvariantCulture)),
        "kick" => Kick(long.Parse(command[1], CultureInfo.InvariantCulture)),
        "score" => Score(int.Parse(command[1], CultureInfo.InvariantCulture)),
        "attribute" => Attribute(command[1]),
        _ => throw new InvalidOperationException("Unknown command " + command[0] + "."),
    };

    private string LogIn()
    {
        // Starts no login itself; it waits until one has been counted and the client reports that
        // it is logged in.
        PumpUntil(() => _user.Logins >= 1 && _client.IsLoggedIn);
        return _user.UserId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The overview with every thread's messages, as JSON.</summary>
    private string Overview()
    {
        Await(Done(_chat.RefreshAll()));
        // The refresh may settle before the messages are there, so this waits for each thread to
        // hold at least one. With no threads it passes at once; a thread that stays empty ends in
        // the timeout.
        PumpUntil(() => _chat.GetAllChatThreads().All(t => t.Messages.Count > 0));
        return new JArray(_chat.GetAllChatThreads().Select(t => new JObject
        {
            ["id"] = t.Id!.LongId,
            ["unread"] = t.GetUnreadMessages(),
            ["messages"] = new JArray(t.Messages.Select(m => new JObject { ["sender"] = m.SenderUserId, ["text"] = m.Message })),
        })).ToString(Formatting.None);
    }

    private string Reply(string arguments)
    {
        // Only the first space separates the id from the text, so spaces inside the message
        // survive.
        var parts = arguments.Split(' ', 2);
        var thread = Await(_chat.GetChatThread(ChatThreadId.Create(long.Parse(parts[0], CultureInfo.InvariantCulture))));
        Await(Done(thread.SendMessage(parts[1])));
        return "sent";
    }

    private string Join(long clanId)
    {
        var clan = Await(_clans.ReadClan(new ClanId(clanId))).clan!;
        Await(_clans.JoinRequest(clan));
        return "requested";
    }

    private string RefreshClan(long clanId)
    {
        // The clan id has to be set first, because RefreshClan takes no argument. The answer is
        // the member ids joined by commas, such as "3,7".
        _clans.SetClanId(new ClanId(clanId));
        var result = Await(_clans.RefreshClan());
        return string.Join(",", result.clan!.Members!.Select(m => m.UserId));
    }

    private string Kick(long userId)
    {
        Await(_clans.Execute(new MembershipKickout(userId)));
        return "kicked";
    }

    private string Score(int value)
    {
        var transaction = _statistics.CreateNewStatisticTransaction<ScoreTransaction>(null);
        var scores = transaction.GetStatTransaction();
        // Adds to the entry held by the transaction; the command answers only after Commit has
        // settled.
        scores.Score = scores.Score! + StatisticEntry.Create(value, null);
        Await(Done(transaction.Commit()));
        return "committed";
    }

    private string Attribute(string linkReference)
    {
        Await(_referral.Requests.InstallationAttribute(linkReference, false));
        return "attributed";
    }

    /// <summary>
    /// Wraps a promise without a value as one that yields true, so Await can serve both kinds. A
    /// rejection is passed on unchanged.
    /// </summary>
    private static IPromise<bool> Done(IPromise promise)
    {
        var result = new Promise<bool>();
        promise.Done(() => result.Resolve(true), result.Reject);
        return result;
    }

    /// <summary>
    /// The callbacks only store the outcome, and the error is thrown from here, so it travels up
    /// the command's own call stack to Main.
    /// </summary>
    private T Await<T>(IPromise<T> promise)
    {
        var done = false;
        T? value = default;
        Exception? error = null;
        promise.Done(v => { value = v; done = true; }, e => { error = e; done = true; });
        PumpUntil(() => done);
        if (error != null)
        {
            throw error;
        }

        return value!;
    }

    private void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        // The condition is tested before the first frame, so a result that is already there
        // returns without pumping. The short sleep keeps the wait from spinning a full core.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Player B timed out.");
            }

            _events.Frame();
            Thread.Sleep(1);
        }
    }
}
