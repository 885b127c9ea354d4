/*
 * Checks the player's progress record at three levels: its JSON shape, the merge of a local copy
 * with the server's, and the persisted assets that store it and raise events. The merge changes
 * the local record in place and returns whether the server needs a write. The persisted asset
 * takes the server's JSON through UpdateFromServerData, and counters on its events show what each
 * call did. Several tests create a second asset to prove that a value was really stored.
 */
using System;
using System.Collections.Generic;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Tavro.Glyphora;
using VorrelApi.UserState;

namespace Glyphora.Game.Tests.App.Userstate;

[Collection(BackendClientCollection.Name)]
public sealed class ProgressRecordTests : IDisposable
{
    private readonly BackendContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// None means that the server already holds everything in the merged result, WriteLocalState
    /// that it lacks some of it. Chapter outranks level, so 4/0 beats 3/11. Date and streak merge
    /// separately: 5 May with streak 5 against 6 May with streak 2 gives 6 May with 5, a pair
    /// neither side had. The date [1,1,1] is DateTime.MinValue and loses to any later date, and the
    /// malformed [2024,5] does not replace a valid one although its streak of 4 is taken.
    /// </summary>
    public static IEnumerable<object?[]> MergeCases() => new[]
    {
        // local, server (null: none), local after, action
        new object?[] { "{\"Progress\":{\"chapter\":3,\"level\":5}}", "{\"Progress\":{\"chapter\":3,\"level\":7}}", "{\"Progress\":{\"chapter\":3,\"level\":7}}", ServerAction.None },
        new object?[] { "{\"Progress\":{\"chapter\":4,\"level\":0}}", "{\"Progress\":{\"chapter\":3,\"level\":11}}", "{\"Progress\":{\"chapter\":4,\"level\":0}}", ServerAction.WriteLocalState },
        new object?[] { Daily("[2024,5,5]", 5), Daily("[2024,5,6]", 2), Daily("[2024,5,6]", 5), ServerAction.WriteLocalState },
        new object?[] { Daily("[2024,5,6]", 0), Daily("[1,1,1]", 0), Daily("[2024,5,6]", 0), ServerAction.WriteLocalState },
        new object?[] { "{}", Daily("[1,1,1]", 3), "{\"DailyProgress\":{\"lastCompleteDate\":null,\"streak\":3}}", ServerAction.None },
        new object?[] { "{\"Progress\":{\"chapter\":2,\"level\":1},\"HasRemovedAds\":true}", null, "{\"Progress\":{\"chapter\":2,\"level\":1},\"HasRemovedAds\":true}", ServerAction.WriteLocalState },
        new object?[] { "{\"HasRemovedAds\":true,\"HasCompletedGame\":true,\"HasMigratedCogwell\":true}", "{}", "{\"HasRemovedAds\":true,\"HasCompletedGame\":true,\"HasMigratedCogwell\":true}", ServerAction.WriteLocalState },
        new object?[] { "{}", "{\"HasRemovedAds\":true,\"HasCompletedGame\":true,\"HasMigratedCogwell\":true}", "{\"HasRemovedAds\":true,\"HasCompletedGame\":true,\"HasMigratedCogwell\":true}", ServerAction.None },
        new object?[] { Daily("[2024,5,6]", 1), Daily("[2024,5]", 4), Daily("[2024,5,6]", 4), ServerAction.WriteLocalState },
    };

    [Fact]
    public void TheRecordsJsonHasItsMembersInOrder()
    {
        var record = new GlyphoraUserstate { Progress = new MainGameProgress(3, 7), HasRemovedAds = true, HasMigratedCogwell = true };
        record.DailyProgress.streak = 2;
        // The time of day is dropped: only year, month and day are serialised, so reading the
        // record back gives midnight.
        record.DailyProgress.SetDate(new DateTime(2024, 5, 6, 18, 30, 0));

        // Compares the exact text, so renaming, adding or reordering a member of the record fails
        // here.
        Assert.Equal(
            "{\"Progress\":{\"chapter\":3,\"level\":7},\"DailyProgress\":{\"lastCompleteDate\":[2024,5,6],\"streak\":2},"
            + "\"HasRemovedAds\":true,\"HasCompletedGame\":false,\"HasMigratedCogwell\":true}",
            JsonConvert.SerializeObject(record));
        Assert.Equal(new DateTime(2024, 5, 6), JsonConvert.DeserializeObject<GlyphoraUserstate>(JsonConvert.SerializeObject(record))!.DailyProgress.GetDateTime());
    }

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void TheMergeKeepsTheFurtherSideOfEveryField(string local, string? server, string expected, ServerAction action)
    {
        var localRecord = Parse(local);
        var result = new GlyphoraUserstateMerger().Merge(localRecord, server == null ? null : Parse(server));

        Assert.Equal(action, result);
        // The expected JSON goes through the same parse and serialise steps, which fill in the
        // members it leaves out. Without that, a short case such as one naming only Progress could
        // not equal the full record.
        Assert.Equal(Normal(expected), JsonConvert.SerializeObject(localRecord));
    }

    /// <summary>
    /// Covers too few parts, a day that February does not have, and an empty array. None of them
    /// stops the record from loading; the problem shows only when the date is asked for.
    /// </summary>
    [Theory]
    [InlineData("[2024,5]", "2024,5")]
    [InlineData("[2024,2,30]", "2024,2,30")]
    [InlineData("[]", "")]
    public void AnInvalidDateIsLoggedAndCountsAsNoDate(string array, string shown)
    {
        var daily = JsonConvert.DeserializeObject<DailyProgress>("{\"lastCompleteDate\":" + array + ",\"streak\":1}")!;
        // Capture has to begin before GetDateTime, because that call writes the log line.
        using var log = EngineLog.BeginCapture();

        Assert.Equal(DateTime.MinValue, daily.GetDateTime());
        Assert.Contains(log.Lines, l => l.Contains("Invalid date array! [" + shown + "]", StringComparison.Ordinal));
    }

    [Fact]
    public void AMergeThatChangesNothingOnlyAnnouncesTheAnswerAndStoresNothing()
    {
        var persisted = DataAsset.Create<GlyphoraPersistedUserstate>();
        // Done before the handlers are attached, so this setter's own store is not counted below.
        persisted.SetMainGameProgress(3, 7);
        var (stored, replaced, answered) = (0, 0, 0);
        persisted.OnUpdated += _ => stored++;
        persisted.OnServerDataReplacedLocalData += () => replaced++;
        persisted.OnResponseFromServerRecieved += () => answered++;

        // Sending the asset its own data back is the case with no change: the answer is announced,
        // but nothing is stored or replaced.
        Assert.Equal(ServerAction.None, persisted.UpdateFromServerData(persisted.GetDataString()));
        Assert.Equal((0, 0, 1), (stored, replaced, answered));

        // Chapter 5 level 0 is further than 3/7, so the local data is replaced and stored once.
        // The counters run on from the first call, which is why answered reaches 2.
        Assert.Equal(ServerAction.None, persisted.UpdateFromServerData("{\"Progress\":{\"chapter\":5,\"level\":0}}"));
        Assert.Equal((1, 1, 2), (stored, replaced, answered));
        Assert.Equal(5, DataAsset.Create<GlyphoraPersistedUserstate>().GetMainGameProgress().chapter);
    }

    [Fact]
    public void SettersStoreAtOnceAndTheGettersOfAnEmptyCopyStoreNothing()
    {
        var persisted = DataAsset.Create<GlyphoraPersistedUserstate>();
        var stored = 0;
        persisted.OnUpdated += _ => stored++;

        // On an empty copy the getters give defaults, and IsSet still being false afterwards shows
        // that reading did not create a record.
        Assert.Equal((0, 0), (persisted.GetMainGameProgress().chapter, persisted.GetMainGameProgress().level));
        Assert.Equal(DateTime.MinValue, persisted.GetDailyProgress().GetDateTime());
        Assert.False(persisted.IsSet());

        persisted.SetGameComplete();
        persisted.SetGameComplete();
        persisted.SetDailyProgress(4, new DateTime(2025, 1, 31, 23, 59, 0));
        // Three setter calls but two stores: the second SetGameComplete changes nothing and so
        // stores nothing.
        Assert.Equal(2, stored);

        var reread = DataAsset.Create<GlyphoraPersistedUserstate>().Get()!;
        Assert.True(reread.HasCompletedGame);
        Assert.Equal(new[] { 2025, 1, 31 }, reread.DailyProgress.lastCompleteDate);
        Assert.Equal(4, reread.DailyProgress.streak);
    }

    /// <summary>
    /// Unlike the merged record, the legacy copy is only read from the server, so the action is
    /// None even though its content has just changed. The namespace and file name checks keep the
    /// two records from sharing a place.
    /// </summary>
    [Fact]
    public void TheLegacyCopyTakesTheServersRecordAndNeverAsksForAWrite()
    {
        var legacy = DataAsset.Create<LegacyGlyphoraPersistedUserstate>();
        var heard = 0;
        legacy.OnUpdatedFromServer += () => heard++;

        var action = legacy.UpdateFromServerData("{\"progress\":[{\"language\":\"en\",\"currentLevelByPackInChapter\":[0,3,3]}]}");

        Assert.Equal(ServerAction.None, action);
        Assert.Equal(1, heard);
        Assert.Equal(new[] { 0, 3, 3 }, legacy.Get()!.progress![0].currentLevelByPackInChapter);
        Assert.Equal(("glyphora_legacy", "LegacyGlyphoraUserstate", UserStateType.PrivateClientReadWrite), (legacy.GetNamespace(), legacy.FileName, legacy.Type));
        var record = DataAsset.Create<GlyphoraPersistedUserstate>();
        Assert.Equal(("glyphora", "GlyphoraUserstate", UserStateType.PrivateClientReadWrite), (record.GetNamespace(), record.FileName, record.Type));
    }

    /// <summary>
    /// The date is inserted as raw JSON, so callers pass array text and can also pass malformed
    /// dates such as "[2024,5]".
    /// </summary>
    private static string Daily(string date, int streak) => "{\"DailyProgress\":{\"lastCompleteDate\":" + date + ",\"streak\":" + streak + "}}";

    private static GlyphoraUserstate Parse(string json) => JsonConvert.DeserializeObject<GlyphoraUserstate>(json)!;

    private static string Normal(string json) => JsonConvert.SerializeObject(Parse(json));
}
