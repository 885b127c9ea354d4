/*
 * Tests how user state objects are read, merged and written back around login and logout. Family
 * puts the data objects into a UserStateMethods, which is then given to a client. Tests that need
 * stored server data run against a LiveBackend, while those that look only at local effects or
 * refusals use Offline, whose transfers never finish. The backend or context is kept in a field so
 * that Dispose can release it after the test.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using QuellonConnector;
using VorrelApi;
using VorrelApi.UserState;
using UserStateType = VorrelApi.UserState.UserStateType;

namespace Glyphora.Backend.Tests;

public sealed class UserStateTests : IDisposable
{
    private const string ReadPath = "userstate/readUserStateBatched";
    private const string WritePath = "userstate/writeUserStateBatched";

    private LiveBackend? _live;
    private BackendContext? _offline;

    /// <summary>
    /// Each pair is checked in both directions, so a new type needs its row here to be covered.
    /// </summary>
    public static IEnumerable<object[]> WireTexts() => new[]
    {
        new object[] { UserStateType.PrivateClientReadWrite, "private_client_read_write_type" },
        new object[] { UserStateType.PrivateClientOnlyReadWrite, "private_client_only_read_write_type" },
        new object[] { UserStateType.PublicClientRead, "public_client_read_type" },
        new object[] { UserStateType.PublicClientReadWrite, "public_client_read_write_type" },
    };

    public void Dispose()
    {
        // xUnit creates a new instance for each test case, and a case sets one of the two fields
        // or neither.
        _live?.Dispose();
        _offline?.Dispose();
    }

    [Theory]
    [MemberData(nameof(WireTexts))]
    public void EachTypeHasItsWireTextBothWays(UserStateType type, string text)
    {
        Assert.Equal(text, type.ToStringValue());
        Assert.Equal(type, UserStateMethods.GetType(text));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnUnknownTypeValueIsUnsupported(int value)
    {
        // The cast compiles for numbers that name no type, so the conversion itself has to refuse
        // them.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((UserStateType)value).ToStringValue());

        Assert.Equal("userStateType", error.ParamName);
        // Only the start is compared, because the exception adds the parameter name and the actual
        // value to its message.
        Assert.StartsWith("type unsupported!", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Private_client_read_write_type")]
    [InlineData("private_client_read_write_type ")]
    [InlineData("")]
    public void TypeTextsAreComparedExactly(string text)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => UserStateMethods.GetType(text));

        // Unlike ToStringValue, GetType reports the offending text itself as the parameter name.
        Assert.Equal(text, error.ParamName);
        Assert.Equal(text, error.ActualValue);
        Assert.StartsWith("type unsupported!", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoginReadsAllObjectsOnceAndWritesBackExactlyTheAskingOnesInAnswerOrder()
    {
        _live = new LiveBackend();
        // The scripted action is what the object's merge answers. The first and third ask for
        // their local copy to be written and the second does not, so two of the three should come
        // back in the write.
        var first = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, null, "first", ServerAction.WriteLocalState);
        var second = ScriptedUserState.Make<OtherScriptedUserState>(UserStateType.PublicClientRead, null, "second");
        var third = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, "chapter_2", "third", ServerAction.WriteLocalState);
        first.Set(new NoteRecord { Note = "first copy", Version = 1 });
        third.Set(new NoteRecord { Note = "third copy", Version = 3 });
        var family = Family(first, second, third);
        var written = new List<UserStateResponseElement>();
        _live.Build(additional: new VorrelMethods[] { family });
        ((QueueExecutor)_live.Client.QueueExecutor).ListenToRequests(
            (_, response) => written.AddRange(((UserStateBatchResponse)response).batchedResponse!), typeof(RequestWriteUserStateBatched));

        _live.LogIn();
        // Waits for the write's response, and Settle then gives any surplus request the chance to
        // show up in the counts below.
        _live.PumpUntil(() => written.Count > 0, "the write-back");
        _live.Settle();

        // Three objects share one read request, and the two that ask share one write.
        Assert.Equal(1, _live.Http.Count(ReadPath));
        Assert.Equal(1, _live.Http.Count(WritePath));
        // The two elements have the same type and differ only in namespace, so comparing both
        // parts in order tells them apart.
        Assert.Equal(new[] { ("private_client_read_write_type", (string?)null), ("private_client_read_write_type", (string?)"chapter_2") },
            written.Select(w => (w.userStateType!, w.userStateNamespace)).ToArray());
        // A new player has no records on the server, so each merge runs once and receives null.
        Assert.All(new[] { first, second, third }, o => Assert.Equal(new NoteRecord?[] { null }, o.Received));

        // Another device of the same player reads the written text back.
        var (username, password) = (_live.User.Username!, _live.User.Password!);
        // The user name and password are read before the device changes, because the next login
        // needs them to reach the same player.
        _live.NewDevice();
        var again = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, "chapter_2", "third");
        // This object sets no local record, so the text it receives can only come from the server.
        _live.Build(additional: new VorrelMethods[] { Family(again) }, user: new LoginUserMethods { Username = username, Password = password });
        _live.LogIn();
        _live.PumpUntil(() => again.Received.Count > 0, "the second read");
        Assert.Equal("third copy", again.Received.Single()!.Note);
        Assert.Equal(3, again.Received.Single()!.Version);
    }

    [Fact]
    public void WhenNoMergeAsksNothingIsWritten()
    {
        _live = new LiveBackend();
        var only = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientOnlyReadWrite, null, "only");
        _live.Build(additional: new VorrelMethods[] { Family(only) });

        _live.LogIn();
        _live.PumpUntil(() => only.Received.Count > 0, "the read");
        _live.Settle();

        // The read alone shows that the merge ran, which gives the zero writes below their
        // meaning.
        Assert.Equal(1, _live.Http.Count(ReadPath));
        Assert.Equal(0, _live.Http.Count(WritePath));
    }

    [Fact]
    public void AnotherPlayerLoggingInWithoutAClearingLogoutGetsNothingOfTheFormerPlayers()
    {
        _live = new LiveBackend();
        var progress = new VersionedUserState();
        var family = Family(progress);
        _live.Build(additional: new VorrelMethods[] { family });
        _live.LogIn();
        _live.Settle();
        // Kept for the comparison after the second login, when the user's id will have changed.
        var playerA = _live.User.UserId;
        // Puts a real record of player A into the local copy and onto the server, which is the one
        // write counted later.
        var done = _live.Await(progress.UpdateDataToServer(r =>
        {
            r.Note = "A's level 40";
            r.Version = 40;
        }));
        Assert.Null(done.Error);

        // Switches to a new player without a logout that clears, so A's record is still stored
        // locally when B logs in.
        _live.User.RegisterNew();
        _live.LogIn(2);
        _live.Settle();

        Assert.NotEqual(playerA, _live.User.UserId);
        // Both the decoded record and the raw text have to be gone for B.
        Assert.Null(progress.Get());
        Assert.Null(progress.GetRaw());
        // Still only A's own write: B's login did not send A's level 40 to the server under B's
        // id.
        Assert.Equal(1, _live.Http.Count(WritePath));
        var serverCopy = _live.Await(family.RequestReadUserStatesBatched(new[]
        {
            new UserStateRequestData { RequestedUserId = _live.User.UserId, Type = UserStateType.PrivateClientReadWrite },
        }));
        // Asks the server directly for B's record, so a copy that had slipped through would show
        // even if the local object hid it.
        Assert.True(string.IsNullOrEmpty(serverCopy.Value!.Single().DataStr));

        // B's own progress is claimed for B, and A's server copy is still A's.
        progress.UpdateDataToServer(r => r.Version = 1).Done();
        _live.Settle();
        Assert.Equal(_live.User.UserId, ((IUserStateOwnerGuard)progress).GetOwnerUserId());
    }

    [Fact]
    public void ARecordThatDoesNotDecodeIsSkippedWhileTheOthersStillMerge()
    {
        _live = new LiveBackend();
        // This object would ask for a write if its merge ran, so an empty write list later proves
        // that it was skipped.
        var broken = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, "broken", "broken", ServerAction.WriteLocalState);
        var sound = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, "sound", "sound");
        var family = Family(broken, sound);
        _live.Build(additional: new VorrelMethods[] { family });
        _live.LogIn();
        _live.Settle();
        var userId = _live.User.UserId;
        // Sent straight to the queue, past the data objects, so that text which no record would
        // produce can be stored. "[1, 2]" is valid JSON but an array, while a NoteRecord needs an
        // object.
        var seed = new RequestWriteUserStateBatched(new List<UserStateRequestElement>
        {
            new(userId, "private_client_read_write_type", "broken", "[1, 2]"),
            new(userId, "private_client_read_write_type", "sound", "{\"note\": \"kept\"}"),
        });
        var seeded = false;
        Error? seedError = null;
        ((QueueExecutor)_live.Client.QueueExecutor).QueueRequest(seed, (_, e) =>
        {
            // Stored before the flag that ends the wait, so the error is known when the pump
            // returns.
            seedError = e;
            seeded = true;
        });
        _live.PumpUntil(() => seeded, "the seed");
        Assert.Null(seedError);
        // Taken after the seed, which is itself a write.
        var writesBefore = _live.Http.Count(WritePath);

        // Started after the login, so the lines below come from the read under test.
        using var log = EngineLog.BeginCapture();
        var outcome = _live.Await(family.RequestReadAllPlayerUserStatesBatched());

        Assert.Null(outcome.Error);
        // The outcome lists the objects to write back. The broken one was skipped and the sound
        // one does not ask.
        Assert.Empty(outcome.Value!);
        Assert.Equal(writesBefore, _live.Http.Count(WritePath));
        // The last entry counts, because the login before the seed already ran one merge.
        Assert.Equal("kept", sound.Received.Last()!.Note);
        Assert.Contains(log.Lines, l => l.Contains("[UserState]", StringComparison.Ordinal) && l.Contains("broken", StringComparison.Ordinal)
            && l.Contains("not a NoteRecord", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutObjectsTheLoginWarnsAndReadsNothing()
    {
        // The family is given no objects at all, so the login has nothing to ask for.
        var (client, spies, http) = Offline(Family());
        using var log = EngineLog.BeginCapture();

        spies.User.RaiseLogin(LoginResult.Quellon(11, "session-11"));
        // One frame gives a queued request the chance to reach the transport, where its URL would
        // be noted.
        client.Update(0);

        Assert.Contains(log.Lines, l => l.EndsWith("[UserState] No user state reads requested on login", StringComparison.Ordinal));
        Assert.DoesNotContain(http.Urls, u => u.Contains("userstate/", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMergeLooksRecordsUpByTypeAndNamespaceAndSkipsOtherPlayers()
    {
        // A namespace of blanks counts as none, so this object is the match for records whose
        // namespace is null.
        var blank = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientOnlyReadWrite, "   ", "blank", ServerAction.WriteLocalState);
        var named = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientOnlyReadWrite, "daily", "named");
        var family = Family(blank, named);
        var (_, spies, _) = Offline(family);
        // The merge is for player 11, so the record of player 12 below must be passed over
        // although its type and namespace match.
        spies.User.StoredUserId = 11;
        using var log = EngineLog.BeginCapture();

        // The first two records have a type that no object carries. The third matches the blank
        // object but holds no data, the fourth belongs to another player, and the fifth matches
        // the named object.
        var toWrite = family.UpdateLocalData(new List<UserStateResponseData>
        {
            new(11, UserStateType.PrivateClientReadWrite, null, "{}"),
            new(11, UserStateType.PrivateClientReadWrite, "daily", "{}"),
            new(11, UserStateType.PrivateClientOnlyReadWrite, null, string.Empty),
            new(12, UserStateType.PrivateClientOnlyReadWrite, "daily", "{\"note\": \"not mine\"}"),
            new(11, UserStateType.PrivateClientOnlyReadWrite, "daily", "{\"note\": \"mine\"}"),
        });

        Assert.False(blank.HasNamespace);
        Assert.Null(blank.GetNamespace());
        // Only the blank object asks for a write, and it does so even though the server had
        // nothing for it.
        Assert.Equal(new IUserStatePersistedData[] { blank }, toWrite);
        Assert.Equal(new NoteRecord?[] { null }, blank.Received);
        // Single also shows that the other player's record did not reach this object.
        Assert.Equal("mine", named.Received.Single()!.Note);
        // Cuts each line after its first "] ", which leaves the message text for exact comparison.
        var lines = log.Lines.Where(l => l.Contains("[UserState]", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Contains("Didn't find local data for type: PrivateClientReadWrite", lines);
        Assert.Contains("Didn't find local data for type: PrivateClientReadWrite with namespace: daily", lines);
        // The two messages must stand next to each other, the missing server data first and the
        // merge result right after it.
        Assert.Equal(lines.IndexOf("No server data set for type: PrivateClientOnlyReadWrite") + 1,
            lines.IndexOf("Updates made to local data for type: PrivateClientOnlyReadWrite"));
        Assert.Contains("No updates made to local data for type: PrivateClientOnlyReadWrite with namespace: daily", lines);
        Assert.DoesNotContain(lines, l => l.Contains("not mine", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadOnlyObjectWrittenAloneIsRefusedBeforeAnythingIsSent()
    {
        var readOnly = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PublicClientRead, null, "public");
        var family = Family(readOnly);
        var (_, _, http) = Offline(family);
        using var log = EngineLog.BeginCapture();

        // The read-only object is left out with an error in the log, which leaves an empty batch,
        // and that fails with the same message as a batch of size 0.
        var error = Assert.ThrowsAny<ArgumentException>(() => family.RequestWritePlayerUserStatesBatched(new IUserStatePersistedData[] { readOnly }));

        Assert.Equal("minimum batch size error", error.Message);
        Assert.Contains(log.LinesOf(LogType.Error), l => l.EndsWith("[UserState] Cannot write type: public_client_read_type", StringComparison.Ordinal));
        Assert.DoesNotContain(http.Urls, u => u.Contains("userstate/", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectsAreFoundByTheirExactClassOnly()
    {
        var derived = ScriptedUserState.Make<OtherScriptedUserState>(UserStateType.PrivateClientReadWrite, null, "derived");
        // The list may hold a null and an object that is not a user state, and neither may disturb
        // the lookup.
        var family = Family(derived, null, new CounterPersistedData());
        Offline(family);
        using var log = EngineLog.BeginCapture();

        Assert.Same(derived, family.GetPersistedData<OtherScriptedUserState>());
        // OtherScriptedUserState derives from ScriptedUserState, yet asking for the base class
        // does not find it.
        Assert.Null(family.GetPersistedData<ScriptedUserState>());
        // Of the three entries only the user state remains in this view.
        Assert.Single(family.UserStatePersistedDatas);
        Assert.Contains(log.LinesOf(LogType.Error), l => l.EndsWith("[UserState] PersistedData T not found!", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndRejectsAndTheLocalCopyStays()
    {
        _offline = new BackendContext();
        var data = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, null, "unsent");
        var family = Family(data);
        var spies = new SpySet();
        _offline.Config.SetMethods(spies.User, spies.Common, spies.Commerce, spies.Events, new VorrelMethods[] { family });
        var events = new FakeEngineEvents();
        // The transport answers each request at once with 404, so the write fails without a
        // server.
        using var client = new Vorrel(_offline.Config, events, new VorrelTestServices { HttpExecutor = new StatusHttp(404), Reachability = new FakeInternetReachability() });
        // The same player, 8, is stored here and named in the login raised below.
        spies.User.StoredUserId = 8;
        data.Set(new NoteRecord { Note = "not on the server yet" });
        using var log = EngineLog.BeginCapture();
        Exception? rejected = null;

        // Requested before the login is raised, with the rejection kept for the checks after the
        // loop.
        family.RequestWriteAllPlayerUserStatesBatched().Done(_ => { }, e => rejected = e);
        spies.User.RaiseLogin(LoginResult.Quellon(8, "session-8"));
        // Runs at most 200 frames and stops at the rejection. If none comes, the value stays null
        // and the type check below fails instead of the test hanging.
        for (var i = 0; i < 200 && rejected == null; i++)
        {
            events.Frame();
            System.Threading.Thread.Sleep(1);
        }

        var error = Assert.IsType<VorrelRequestException>(rejected);
        // The log line and the rejection carry the same message.
        Assert.Contains(log.LinesOf(LogType.Error), l => l.EndsWith("[UserState] " + error.Message, StringComparison.Ordinal));
        // The failed write must leave the only copy of the note in place.
        Assert.Equal("not on the server yet", data.Get()!.Note);
        Assert.DoesNotContain(log.Lines, l => l.Contains("session-8", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAClearingLogoutDeletesTheLocalCopies(bool clear)
    {
        var data = ScriptedUserState.Make<ScriptedUserState>(UserStateType.PrivateClientReadWrite, null, "kept-or-not");
        var (client, _, _) = Offline(Family(data));
        // Set after the client exists, so the logout has a local copy to delete or to keep.
        data.Set(new NoteRecord { Note = "local" });

        client.Logout(clear, false, true, true, null);

        // One comparison covers both cases: with clear true the raw text must be null, with clear
        // false it must still be there.
        Assert.Equal(clear, data.GetRaw() == null);
    }

    /// <summary>
    /// Enables the family before filling it. The objects come into play once the family is given to
    /// a client through its config, so the tests build the list first.
    /// </summary>
    private static UserStateMethods Family(params PersistedData?[] objects)
    {
        var family = new UserStateMethods();
        family.OnEnable();
        family.PersistedDatas.AddRange(objects);
        return family;
    }

    /// <summary>
    /// Builds a client around spies and a transport that only records. The family under test takes
    /// the place of the extra spies, and no push family is passed. Call it once per test, because
    /// it overwrites the context field that Dispose releases.
    /// </summary>
    private (Vorrel Client, SpySet Spies, RecordingHttp Http) Offline(UserStateMethods family)
    {
        _offline = new BackendContext();
        var spies = new SpySet();
        var http = new RecordingHttp();
        _offline.Config.SetMethods(spies.User, spies.Common, spies.Commerce, spies.Events, new VorrelMethods[] { family });
        var client = new Vorrel(_offline.Config, new FakeEngineEvents(), new VorrelTestServices { HttpExecutor = http, Reachability = new FakeInternetReachability() });
        return (client, spies, http);
    }
}
