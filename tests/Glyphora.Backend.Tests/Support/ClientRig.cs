using System;
using System.Collections.Generic;
using Glyphora.Platform.Network;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>
/// A backend client with the real account family (and, when given, the real settings and event families)
/// over the real executor, whose transport is a <see cref="WireTap"/>. The other slots hold spies.
/// </summary>
internal sealed class ClientRig
{
    public const string DeviceId = "device-5b1e2c9f";

    private readonly BackendContext _context;

    public ClientRig(BackendContext context, WireTap wire)
    {
        _context = context;
        Wire = wire;
    }

    public WireTap Wire { get; }

    public FixedPlatformLayer Layer { get; } = new() { DeviceId = DeviceId };

    public FakeEngineEvents Events { get; private set; } = new();

    public UserMethods User { get; private set; } = DataAsset<UserMethods>();

    public Vorrel Client { get; private set; } = null!;

    public QueueExecutor Executor => (QueueExecutor)Client.QueueExecutor;

    /// <summary>The journal of the account family's events, as "success 7", "error wrong password", "registration", "selection 7,8", "loggedout".</summary>
    public List<string> Journal { get; } = new();

    public static T DataAsset<T>()
        where T : Glyphora.Platform.Assets.DataAsset, new() => Glyphora.Platform.Assets.DataAsset.Create<T>();

    /// <summary>A fresh account family for the next <see cref="Build"/>, as after a restart.</summary>
    public UserMethods NewUser(UserMethods? user = null)
    {
        User = user ?? DataAsset<UserMethods>();
        return User;
    }

    /// <summary>Builds the client (which starts the login) with the journal listening; it sends at the first frame.</summary>
    public Vorrel Build(VorrelMethods? common = null, VorrelMethods? events = null, bool journal = true)
    {
        var spies = new SpySet();
        _context.Config.SetMethods(User, common ?? spies.Common, spies.Commerce, events ?? spies.Events);
        Events = new FakeEngineEvents();
        Client = new Vorrel(_context.Config, Events, new VorrelTestServices
        {
            HttpExecutor = Wire,
            Reachability = new FakeInternetReachability(),
            PlatformLayer = Layer,
        });

        if (!journal)
        {
            return Client;
        }

        // After the client's own login handler, as the game's handlers are.
        User.OnLoginSuccess += r => Journal.Add("success " + r.UserId);
        User.OnLoginError += e => Journal.Add("error " + ((e as VorrelRequestException)?.Error as ServerError)?.ServerMessage);
        User.OnUserSelectionRequired += users => Journal.Add("selection " + string.Join(",", users.ConvertAll(u => u.user!.userId)));
        User.OnLoggedOut += () => Journal.Add("loggedout");
        User.OnRegistrationRequired += () => Journal.Add("registration");
        return Client;
    }

    /// <summary>Forgets the client but keeps its folders and settings, as when the game is started again.</summary>
    public void Restart()
    {
        Client.Dispose();
        Vorrel.ResetInstanceForTests();
        NewUser();
        Journal.Clear();
    }

    /// <summary>Runs frames; scripted answers settle within a few.</summary>
    public void Frames(int count = 12)
    {
        for (var i = 0; i < count; i++)
        {
            Events.Frame();
        }
    }

    /// <summary>Runs frames (with short sleeps, for a real server) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition, string what) => FramePump.Until(Events, condition, "timed out waiting for " + what);

    /// <summary>Runs frames until nothing is queued or on the way for a while.</summary>
    public void Settle() => FramePump.UntilQuiet(Events, () => Executor.GetRequestsOut() == 0 && Wire.Open == 0);

    public (T? Value, Exception? Error) Await<T>(IPromise<T> promise) => FramePump.Settle(promise, done => PumpUntil(done, "the promise"));
}
