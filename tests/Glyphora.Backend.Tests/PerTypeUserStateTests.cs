/*
 * Runs families of the older per-type user-state API through a full login and checks what is read,
 * merged, stored and written back. Family or AllNotes prepares the local records, Start builds the
 * backend with that family and a WireTap around the transport, and LogIn followed by Settle lets
 * the read, merge and write chains finish. Only then are the tapped paths and bodies and the
 * recorded merges compared. Local records live under fixed file names, so a family made after
 * Restart meets what the previous one left, unless NewDevice is called in between.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VorrelApi;

#pragma warning disable CS0618 // The older per-type family is obsolete by design; these tests keep it working.

namespace Glyphora.Backend.Tests;

/// <summary>A family derived from the older per-type user-state family, through the real executor against the local backend.</summary>
public sealed class PerTypeUserStateTests : IDisposable
{
    private const string ReadPath = "userstate/readUserState2";
    private const string WritePath = "userstate/writeUserState2";

    private readonly LiveBackend _live = new();
    private WireTap _wire = null!;

    public void Dispose() => _live.Dispose();

    [Fact]
    public void TheLoginReadsEachTypeMergesItAndWritesItBackAndAnotherDeviceGetsTheMergedRecord()
    {
        // The private record starts with data and the public one empty, so a single login covers
        // both a merge with local content and one with nothing on either side.
        var family = Family(privateNote: new NoteRecord { Note = "mine", Version = 2 }, withPublic: true);
        var reads = new List<string>();
        family.UserStateResponseReceived += (type, _) => reads.Add(type.ToString());
        var writes = 0;
        family.HasWrittenData += () => writes++;
        Start(family);
        _live.LogIn();
        _live.Settle();

        // The filter drops login and other traffic. Both reads are sent before the first write, so
        // the types' chains run interleaved and not one after the other.
        Assert.Equal(new[] { ReadPath, ReadPath, WritePath, WritePath }, _wire.Paths.Where(p => p.StartsWith("userstate/", StringComparison.Ordinal)));
        Assert.Equal(new[] { "private_client_read_write_type", "public_client_read_write_type" }, _wire.BodiesTo(ReadPath).Select(b => (string)b["userStateType"]!));
        Assert.All(_wire.BodiesTo(ReadPath), b => Assert.Null(b["userStateNamespace"]?.Value<string>()));
        Assert.Equal(new[] { "private_client_read_write_type", "public_client_read_write_type" }, reads);
        Assert.Equal(2, writes);

        // The server had nothing: each merge met a new, empty record.
        Assert.Equal(new (string?, int)[] { ("mine", 2), (null, 0) }, family.Merged.Select(m => (m.Result.Note, m.Result.Version)));
        Assert.All(family.Merged, m => Assert.Equal((null, 0), (m.Server.Note, m.Server.Version)));
        // The state travels as a JSON string inside the JSON body, so it has to be parsed a second
        // time.
        var written = JsonConvert.DeserializeObject<NoteRecord>((string)_wire.BodiesTo(WritePath)[0]["userStateData"]!)!;
        Assert.Equal(("mine", 2), (written.Note, written.Version));

        // A new device with the same account: the server's copy is merged into an empty local one and stored.
        var user = new LoginUserMethods { Username = _live.User.Username, Password = _live.User.Password };
        _live.Restart();
        _live.NewDevice();
        var again = Family(privateNote: null, withPublic: false);
        Start(again, user);
        _live.LogIn();
        _live.Settle();

        // The empty local record has version 0 and the server's has 2, so the merge picks the
        // server's copy and the login stores it in the local object.
        Assert.Equal(("mine", 2), (again.PrivateClientReadWriteTypeData!.Get()!.Note, again.PrivateClientReadWriteTypeData.Get()!.Version));
        Assert.Equal(("mine", 2), (again.Merged.Single().Server.Note, again.Merged.Single().Server.Version));
        Assert.Null(again.Merged.Single().Local.Note);
    }

    [Fact]
    public void AnotherPlayersCopyOnTheDeviceIsDroppedBeforeTheMergeAndNeverReachesThisPlayersRecord()
    {
        Start(Family(privateNote: new NoteRecord { Note = "first player's", Version = 5 }, withPublic: false));
        _live.LogIn();
        _live.Settle();

        // A second player on the same device, with no clearing logout between them.
        _live.Restart();
        var second = Family(privateNote: null, withPublic: false);
        // This checks the starting point: the new family opens the same file and still sees the
        // first player's note, so the later null shows that the login removed it.
        Assert.Equal("first player's", second.PrivateClientReadWriteTypeData!.Get()!.Note);
        Start(second, new LoginUserMethods());
        _live.LogIn();
        _live.Settle();

        var merge = Assert.Single(second.Merged);
        // Had the old copy survived, its version 5 would have beaten the second player's empty
        // record at version 0 and been uploaded to the wrong account.
        Assert.Null(merge.Local.Note);
        Assert.Null(second.PrivateClientReadWriteTypeData.Get()?.Note);
        // Start replaced the tap, so these bodies belong to the second player's session alone.
        Assert.All(_wire.BodiesTo(WritePath), b => Assert.DoesNotContain("first player", (string)b["userStateData"]!, StringComparison.Ordinal));

        // The same player again keeps the copy.
        _live.Restart();
        // The note is set before the login, and the credentials are those of the player logged in
        // last, so the local copy must reach the merge untouched.
        var same = Family(privateNote: new NoteRecord { Note = "second player's", Version = 1 }, withPublic: false);
        Start(same, new LoginUserMethods { Username = _live.User.Username, Password = _live.User.Password });
        _live.LogIn();
        _live.Settle();
        Assert.Equal("second player's", Assert.Single(same.Merged).Local.Note);
    }

    [Fact]
    public void AnAbortingHookRejectsTheWriteAndSendsNothingAndThePublicReadTypeCannotBeWritten()
    {
        var family = Family(privateNote: new NoteRecord { Note = "held" }, withPublic: false);
        // The flag is set before Start because the login itself already tries to write after its
        // merge.
        family.AbortPrivate = true;
        Start(family);
        _live.LogIn();
        _live.Settle();
        // Aborting stops only the upload. The read and merge still happen, and at version 0
        // against 0 the tie keeps the local note.
        Assert.Equal(new[] { ReadPath }, _wire.Paths.Where(p => p.StartsWith("userstate/", StringComparison.Ordinal)));
        Assert.Equal("held", family.PrivateClientReadWriteTypeData!.Get()!.Note);

        // Called directly, the write reports its refusal as the second item of the awaited pair.
        // The two requests fail for different reasons: the hook for the first, the record type for
        // the second.
        var (_, aborted) = _live.Await(family.RequestWriteUserState(UserStateType.PrivateClientReadWriteType));
        var (_, readOnly) = _live.Await(family.RequestWriteUserState(UserStateType.PublicClientReadType));
        _live.Settle();

        Assert.Equal("Operation aborted.", aborted!.Message);
        Assert.Equal("UserStateType not supported for writing!", readOnly!.Message);
        // The tap has run since Start, so this zero covers the login's own attempt as well as both
        // direct calls.
        Assert.Equal(0, _wire.Paths.Count(p => p == WritePath));
    }

    [Fact]
    public void WithOnlyThePublicReadRecordTheLoginReadsAndStoresItAndWritesNothing()
    {
        var family = DataAsset.Create<AllNotes>();
        var publicRead = NoteFile.Make("per-type-public-read");
        // The other three record objects stay unset, and the single path expected below shows that
        // an unset type causes no read.
        family.Use(publicRead);
        Start(family);
        _live.LogIn();
        _live.Settle();

        Assert.Equal(new[] { ReadPath }, _wire.Paths.Where(p => p.StartsWith("userstate/", StringComparison.Ordinal)));
        Assert.Equal("public_client_read_type", (string)_wire.BodiesTo(ReadPath)[0]["userStateType"]!);
        // Nothing in the test sets this object, so it can only be set by the login storing the
        // merge result.
        Assert.True(publicRead.IsSet());
        Assert.Equal(1, family.PublicReads);
    }

    [Fact]
    public void APrivateOnlyRecordInTheFourTypeFamilyFailsItsChainWithALogAndTheOthersGoOn()
    {
        // NoteFamily overrides no merge for the private-only record, and that record's chain is
        // expected to end in NotImplementedException while the private read-write chain completes.
        var family = Family(privateNote: new NoteRecord { Note = "kept" }, withPublic: false, withPrivateOnly: true);
        // Capturing starts before the login so that the failure, which surfaces only as a log
        // line, is caught.
        using var log = EngineLog.BeginCapture();
        Start(family);
        _live.LogIn();
        _live.Settle();

        Assert.Contains(log.Lines, l => l.Contains("[UserStateMethods]", StringComparison.Ordinal) && l.Contains("NotImplementedException", StringComparison.Ordinal));
        Assert.Equal(1, _wire.Paths.Count(p => p == WritePath));
        Assert.Equal("private_client_read_write_type", (string)_wire.BodiesTo(WritePath)[0]["userStateType"]!);
    }

    /// <summary>
    /// Prepares a family as it would be found on the device. With a null privateNote nothing is
    /// set, so content already stored under the same file name stays visible; that is how the tests
    /// play a second start. A given note is set before the login and becomes the local side of the
    /// merge.
    /// </summary>
    private static NoteFamily Family(NoteRecord? privateNote, bool withPublic, bool withPrivateOnly = false)
    {
        var family = DataAsset.Create<NoteFamily>();
        var own = NoteFile.Make("per-type-private");
        if (privateNote != null)
        {
            own.Set(privateNote);
        }

        // All four arguments have the same type, so a wrong order would compile: private,
        // private-only, public read, public read-write. A null leaves that type out of the login.
        family.Use(own, withPrivateOnly ? NoteFile.Make("per-type-private-only") : null, null, withPublic ? NoteFile.Make("per-type-public") : null);
        return family;
    }

    /// <summary>
    /// Must run before LogIn. The transport callback wraps the real transport in a new WireTap, so
    /// after a second Start the paths and bodies seen through _wire no longer include the earlier
    /// session. Without a user argument, null is passed on to Build.
    /// </summary>
    private void Start(VorrelMethods family, LoginUserMethods? user = null) =>
        _live.Build(additional: new VorrelMethods[] { family }, user: user, transport: real => _wire = new WireTap(real));

    /// <summary>One record class for all four types; only the public read object is set.</summary>
    internal sealed class AllNotes : UserStateMethods<NoteFile, NoteRecord>
    {
        public int PublicReads { get; private set; }

        public void Use(NoteFile publicRead) => PublicClientReadTypeData = publicRead;

        public override NoteRecord MergePrivateClientReadWriteData(NoteRecord localData, NoteRecord serverData) => localData;

        public override NoteRecord MergePrivateClientOnlyReadWriteData(NoteRecord localData, NoteRecord serverData) => localData;

        public override NoteRecord MergePublicClientReadWriteData(NoteRecord localData, NoteRecord serverData) => localData;

        /// <summary>
        /// Returning the server's copy makes it the stored one, and the counter shows that the
        /// merge ran exactly once.
        /// </summary>
        public override NoteRecord MergePublicClientReadData(NoteRecord localData, NoteRecord serverData)
        {
            PublicReads++;
            return serverData;
        }
    }

    internal sealed class NoteFile : VorrelPersistedData<NoteRecord>
    {
        public static NoteFile Make(string file)
        {
            // The name is assigned before OnEnable, so enabling already works with the right file.
            var data = new NoteFile { FileName = file };
            data.OnEnable();
            return data;
        }
    }

    /// <summary>Merges by version (the higher wins, the local copy on a tie), noting every merge.</summary>
    internal sealed class NoteFamily : UserStateMethods<NoteFile, NoteRecord, NoteFile, NoteRecord>
    {
        public bool AbortPrivate { get; set; }

        /// <summary>
        /// Entries hold references, not copies: Result is the same object as either Local or
        /// Server.
        /// </summary>
        public List<(NoteRecord Local, NoteRecord Server, NoteRecord Result)> Merged { get; } = new();

        public void Use(NoteFile privateData, NoteFile? privateOnly, NoteFile? publicRead, NoteFile? publicData)
        {
            PrivateClientReadWriteTypeData = privateData;
            PrivateClientOnlyReadWriteTypeData = privateOnly;
            PublicClientReadTypeData = publicRead;
            PublicClientReadWriteTypeData = publicData;
        }

        public override NoteRecord MergePrivateClientReadWriteData(NoteRecord localData, NoteRecord serverData) => Merge(localData, serverData);

        public override NoteRecord MergePublicClientReadWriteData(NoteRecord localData, NoteRecord serverData) => Merge(localData, serverData);

        /// <summary>
        /// Guards only the private read-write type; the other types have no hook here.
        /// </summary>
        public override BeforeRequestWriteUserStateResult BeforeRequestWritePrivateClientReadWriteUserState(NoteRecord data) =>
            AbortPrivate ? BeforeRequestWriteUserStateResult.Abort : BeforeRequestWriteUserStateResult.Continue;

        /// <summary>
        /// Picks one whole record and never mixes fields. Server 2 against local 0 gives the
        /// server's, local 2 against server 0 gives the local one, and 0 against 0 gives the local
        /// one because the comparison is strict.
        /// </summary>
        private NoteRecord Merge(NoteRecord localData, NoteRecord serverData)
        {
            var result = serverData.Version > localData.Version ? serverData : localData;
            Merged.Add((localData, serverData, result));
            return result;
        }
    }
}
