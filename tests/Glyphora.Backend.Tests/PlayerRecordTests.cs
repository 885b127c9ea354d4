/*
 * Pins down the player's stored records: their JSON keys, the rules by which server answers
 * overwrite or keep fields, and the questions the persisted wrappers answer. Tests on plain
 * records call Set or SetCredentials twice, first to fill and then to see what survives. Tests on
 * persisted wrappers call OnEnable first, and use a second wrapper where they must prove that a
 * value reached the file. FullSessionUser supplies the filled starting point, and each test has
 * its own BackendContext.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class PlayerRecordTests : IDisposable
{
    private readonly BackendContext _context = new();

    public void Dispose() => _context.Dispose();

    private string StoreFolder => Vorrel.GetPersistencePath(VorrelConfig.Environment.Staging);

    [Fact]
    public void ThePlayerRecordHasExactlyItsKeysInOrder()
    {
        // JObject keeps properties in the order they were written, so the comparison covers order
        // as well as names. Stored values are matched by key, so a renamed one would no longer
        // find its old value.
        var keys = JObject.Parse(JsonConvert.SerializeObject(new CorePlayerData())).Properties().Select(p => p.Name);

        Assert.Equal(
            new[]
            {
                "_userId", "_username", "_usernameForTag", "_usernameDigitTag", "_avatarId", "_avatarId2", "_applicationAvatarUrl", "_email",
                "_password", "_session", "_deviceId", "_sex", "_locale", "_deviceToken", "_firebaseToken", "_adNetworkKey", "_applicationIds",
                "_blockedUsers", "_payer", "_publicClientReadState", "_publicClientReadWriteState",
            },
            keys);
    }

    [Fact]
    public void TheOtherRecordsHaveTheirMarkedKeys()
    {
        Assert.Equal(new[] { "_id", "_useImage", "_accessToken", "_tokenForBusiness", "_name", "_idsForBusiness" }, KeysOf(new FacebookData()));
        Assert.Equal(new[] { "_abTests" }, KeysOf(new ABTestData()));
        Assert.Equal(new[] { "_tags" }, KeysOf(new SegmentationTagData()));
        Assert.Equal(new[] { "_data", "_group", "_name" }, KeysOf(new ABTestEntryData()));
        Assert.Equal(new[] { "_appId", "_appScopedUserId" }, KeysOf(new FacebookIdsForBusinessData()));
    }

    [Fact]
    public void ASessionUserOverwritesTheRecordButKeepsPasswordApplicationsAndPushTokens()
    {
        var record = new CorePlayerData();
        record.Set(FullSessionUser());
        // Both tokens are set by hand because the session user carries none; they show whether the
        // next Set leaves foreign fields alone.
        record.DeviceToken = "device-token";
        record.FirebaseToken = "push-token";

        // Mixes three kinds of gaps: an empty password, null lists and fields not given at all.
        // Password and applications keep their old values, null blocked users become an empty
        // list, and the missing email and digit tag are cleared to null.
        record.Set(new SessionUser { userId = 9, username = "Bea", password = string.Empty, session = "s-2", applications = null, blockedUsers = null });

        Assert.Equal(9, record.UserId);
        Assert.Equal("Bea", record.Username);
        Assert.Equal("s-2", record.Session);
        Assert.Null(record.Email);
        Assert.Null(record.UsernameDigitTag);
        Assert.Equal("hashed-secret", record.Password);
        Assert.Equal(new List<int> { 1, 2 }, record.ApplicationIds);
        Assert.Empty(record.BlockedUsers);
        Assert.Equal("device-token", record.DeviceToken);
        Assert.Equal("push-token", record.FirebaseToken);
        Assert.False(record.Payer);
        // The second answer names no ad network, which makes the install count as organic; with
        // the key "network" the next test expects false.
        Assert.True(record.IsOrganicInstall);
    }

    [Fact]
    public void ASessionUserWithListsReplacesThem()
    {
        var record = new CorePlayerData();

        record.Set(FullSessionUser());

        Assert.Equal(new List<long> { 77 }, record.BlockedUsers);
        Assert.Equal(new List<int> { 1, 2 }, record.ApplicationIds);
        Assert.Equal(3, record.AvatarId);
        Assert.Equal(4, record.AvatarId2);
        Assert.Equal("network", record.AdNetworkKey);
        Assert.False(record.IsOrganicInstall);
        Assert.True(record.Payer);
        Assert.Equal("1234", record.UsernameDigitTag);
    }

    [Fact]
    public void AnotherPlayersDataChangesOnlyThePublicFields()
    {
        var record = new CorePlayerData();
        record.Set(FullSessionUser());

        // Data passed as a User replaces id, name and second avatar but leaves session, email and
        // applications, whereas a SessionUser without an email clears it.
        record.Set(new User { userId = 11, username = "Cid", avatarId2 = 8 });

        Assert.Equal(11, record.UserId);
        Assert.Equal("Cid", record.Username);
        Assert.Equal(8, record.AvatarId2);
        Assert.Equal("s-1", record.Session);
        Assert.Equal("ann@example.test", record.Email);
        Assert.Equal(new List<int> { 1, 2 }, record.ApplicationIds);
    }

    [Theory]
    [InlineData(0, "", "", "", 5L, "Ann", "ann@example.test", "hashed-secret")]
    [InlineData(6, "Bo", null, "new", 6L, "Bo", "ann@example.test", "new")]
    [InlineData(0, null, "bo@example.test", null, 5L, "Ann", "bo@example.test", "hashed-secret")]
    public void CredentialsCopyOnlyNonEmptyValues(long userId, string? name, string? email, string? password, long expectedId, string expectedName, string expectedEmail, string expectedPassword)
    {
        // The first call fills an empty record; the second applies the case. An id of 0, like a
        // null or empty text, means keep: (6, "Bo", null, "new") changes everything but the email.
        var record = new CorePlayerData();
        record.SetCredentials(5, "Ann", "ann@example.test", "hashed-secret");

        record.SetCredentials(userId, name, email, password);

        Assert.Equal(expectedId, record.UserId);
        Assert.Equal(expectedName, record.Username);
        Assert.Equal(expectedEmail, record.Email);
        Assert.Equal(expectedPassword, record.Password);
    }

    /// <summary>
    /// A name starting with "auto" in any casing is treated as generated and needs a non-empty name
    /// for the tag, so even "Automaton" fails alone. "Otto" passes because only the start is
    /// compared. An empty name passes if a name for the tag exists, and with both null the answer
    /// is false.
    /// </summary>
    [Theory]
    [InlineData("AutoX", null, false)]
    [InlineData("Automaton", null, false)]
    [InlineData("auto123", "", false)]
    [InlineData("AUTOmatic", "Ann", true)]
    [InlineData(null, null, false)]
    [InlineData("", "Ann", true)]
    [InlineData("Ann", null, true)]
    [InlineData("Otto", null, true)]
    public void AGeneratedNameCountsOnlyWithANameForTag(string? username, string? forTag, bool expected)
    {
        var data = new CorePlayerPersistedData();
        data.OnEnable();
        data.SetUsernames(new SessionUser { username = username, userNameForTag = forTag });

        Assert.Equal(expected, data.HasUsername());
    }

    [Theory]
    [InlineData(null, "#0000")]
    [InlineData("", "#0000")]
    [InlineData("0421", "#0421")]
    public void TheTagShowsTheDigits(string? digits, string expected)
    {
        // The digits are text, so the leading zero of "0421" survives; null and empty both fall
        // back to four zeros.
        Assert.Equal(expected, new CorePlayerData { UsernameDigitTag = digits }.GetTag());
    }

    [Fact]
    public void TheStrippedNameHasNoLineBreaks()
    {
        // Breaks are removed without putting a space in their place, so the parts run together,
        // and a missing name stays null instead of failing.
        Assert.Equal("AnnBeaCid", new CorePlayerData { Username = "Ann\r\nBea\rCid\n" }.GetUserNameStripped());
        Assert.Null(new CorePlayerData().GetUserNameStripped());
    }

    [Fact]
    public void TheLoginResultsTextNeverShowsTheSession()
    {
        var result = LoginResult.Quellon(42, "secret-session-token");

        Assert.Equal(LoginType.Quellon, result.Type);
        // The id must stay in the text, so hiding the session cannot be achieved by printing
        // nothing.
        Assert.Contains("42", result.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("secret-session-token", result.ToString(), StringComparison.Ordinal);
        var empty = new LoginResult();
        Assert.Equal(0, empty.UserId);
        Assert.Null(empty.Session);
    }

    [Fact]
    public void WithoutAStoredRecordReadsAreEmptyAndSetLocaleStoresNothing()
    {
        var data = new CorePlayerPersistedData();
        data.OnEnable();

        Assert.Equal(0, data.GetUserId());
        Assert.Null(data.GetUsername());
        Assert.Empty(data.GetBlockedUsers());
        Assert.False(data.HasFirebaseToken());
        Assert.True(data.IsOrganicInstall());
        // Unlike the setters listed in Writes, SetLocale does not create a record: it returns
        // false, and no file appears.
        Assert.False(data.SetLocale("de_DE"));
        Assert.False(File.Exists(Path.Combine(StoreFolder, CorePlayerPersistedData.DefaultFileName)));
    }

    /// <summary>
    /// Setters that must create a record when none is stored. The casts give each lambda a delegate
    /// type, which it needs to be placed in an object array.
    /// </summary>
    public static IEnumerable<object[]> Writes() => new[]
    {
        new object[] { (Action<CorePlayerPersistedData>)(d => d.SetAvatarId(7)) },
        new object[] { (Action<CorePlayerPersistedData>)(d => d.SetFirebaseToken("t")) },
        new object[] { (Action<CorePlayerPersistedData>)(d => d.SetTokens("a", "b")) },
        new object[] { (Action<CorePlayerPersistedData>)(d => d.SetUsernames(new SessionUser { username = "Ann" })) },
        new object[] { (Action<CorePlayerPersistedData>)(d => d.SetCredentials(3, "Ann", null, null)) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WritesCreateAndSaveARecord(Action<CorePlayerPersistedData> write)
    {
        var data = new CorePlayerPersistedData();
        data.OnEnable();

        write(data);

        // A fresh wrapper has nothing in memory, so IsSet can only be true if the write reached
        // the file.
        var restarted = new CorePlayerPersistedData();
        restarted.OnEnable();
        Assert.True(restarted.IsSet());
    }

    [Fact]
    public void TheShownAvatarIsTheSecondOne()
    {
        var data = new CorePlayerPersistedData();
        data.OnEnable();
        data.Set(new SessionUser { userId = 1, avatarId = 2 });

        // Changes the second avatar only: GetAvatarId then gives 7 while the record's AvatarId
        // keeps the 2 from the session user.
        data.SetAvatarId(7);

        Assert.Equal(7, data.GetAvatarId());
        Assert.Equal(2, data.Get()!.AvatarId);
        // Now that a record exists, the same call that returned false without one succeeds.
        Assert.True(data.SetLocale("de_DE"));
        Assert.Equal("de_DE", data.GetLocale());
        data.ClearFirebaseToken();
        Assert.False(data.HasFirebaseToken());
    }

    [Fact]
    public void FacebookIdsForBusinessStayWhenTheAnswerHasNone()
    {
        var data = new FacebookPersistedData();
        data.OnEnable();
        data.Set(new SessionUser
        {
            facebookId = "fb-1",
            useFacebookImage = true,
            facebookIdsForBusiness = new List<FacebookIdsForBusiness> { new() { appId = "app", appScopedUserId = "scoped" } },
        });

        // This answer has an id but neither the image flag nor the list. The id is replaced and
        // the flag falls back to false, while the earlier list is kept because null does not clear
        // it.
        data.Set(new SessionUser { facebookId = "fb-2" });

        Assert.Equal("fb-2", data.GetId());
        Assert.False(data.IsUsingImage());
        var ids = Assert.Single(data.Get()!.IdsForBusiness);
        Assert.Equal("scoped", ids.AppScopedUserId);
    }

    [Fact]
    public void ExperimentsAndTagsAreReplacedAndLookedUpExactly()
    {
        var tests = new ABTestPersistedData();
        tests.OnEnable();
        var tags = new SegmentationPersistedData();
        tags.OnEnable();
        Assert.False(tests.HasTests());
        // With no tags there is nothing to match, so even an empty suffix gives false; once tags
        // exist it gives true, as every string ends with the empty one.
        Assert.False(tags.AnyTagEndsWith(string.Empty));

        tests.Set(new List<ABTest> { new() { name = "hints", group = "B", data = "x" } });
        tags.Set(new[] { "payer_high", "region_eu" });

        Assert.True(tests.HasTests());
        Assert.True(tests.ContainsTest("hints", "B"));
        // Group names are compared with case, and tags below likewise; ContainsTag also wants the
        // whole tag, so "region" does not find "region_eu".
        Assert.False(tests.ContainsTest("hints", "b"));
        Assert.True(tags.ContainsTag("region_eu"));
        Assert.False(tags.ContainsTag("region"));
        Assert.True(tags.AnyTagEndsWith("_high"));
        Assert.False(tags.AnyTagEndsWith("_HIGH"));
        Assert.True(tags.AnyTagEndsWith(string.Empty));
    }

    [Fact]
    public void ThePlayerFilesHaveDistinctNamesThatNoOtherStoreKeyUses()
    {
        var names = new[]
        {
            new CorePlayerPersistedData().FileName, new FacebookPersistedData().FileName, new ABTestPersistedData().FileName, new SegmentationPersistedData().FileName,
        };

        // Spelled out because a changed name would make the client look for its data in another
        // file.
        Assert.Equal(new[] { "player_core", "player_facebook", "player_abtests", "player_segments" }, names);
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain("batched_events_list", names);
        // The queue and the cache build their keys from these prefixes, so a player file starting
        // with one could collide with them.
        Assert.DoesNotContain(names, n => n.StartsWith(QueueExecutor.EarlierPersistedRequestsKeyPrefix, StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith(QuellonCache.KeyPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives nearly every field a distinct, non-default value, such as avatars 3 and 4, so that
    /// swapped or cleared fields show up. Each call builds new lists, so no test can alter
    /// another's data.
    /// </summary>
    private static SessionUser FullSessionUser() => new()
    {
        userId = 5,
        username = "Ann",
        userNameDigitTag = "1234",
        userNameForTag = "Ann",
        password = "hashed-secret",
        session = "s-1",
        email = "ann@example.test",
        applications = new List<int> { 1, 2 },
        blockedUsers = new List<long> { 77 },
        avatarId = 3,
        avatarId2 = 4,
        adNetworkKey = "network",
        payer = true,
    };

    /// <summary>
    /// Goes through the serialiser instead of reflection, so it sees the key names and order that
    /// the JSON really has.
    /// </summary>
    private static IEnumerable<string> KeysOf(object record) =>
        JObject.Parse(JsonConvert.SerializeObject(record)).Properties().Select(p => p.Name).ToList();
}
