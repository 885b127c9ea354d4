/*
 * Checks what UserRequests puts on the wire and what it refuses before queueing. The constructor
 * logs player 7 in through a WireTap without a real transport, so each test scripts the answer to
 * a path first, sends the request, and then reads the decrypted body back by path. The ranking
 * owner tests at the end check only the value type and need no request.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class UserRequestsTests : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;

    public UserRequestsTests()
    {
        _rig = new ClientRig(_context, new WireTap());
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        // Scripted before the frames run, because the tap leaves a request without an answer
        // pending and the login would not complete.
        _rig.Wire.Answer("user/login", AccountStartUpTests.Player(7, withSession: true));
        _rig.Build(journal: false);
        _rig.Frames();
    }

    private UserRequests Requests => _rig.User.Requests;

    public void Dispose() => _context.Dispose();

    [Fact]
    public void IdentificationSendsTheCurrencyNumbersAndNeitherAUserNorWallets()
    {
        // Identification happens while nobody is logged in.
        _rig.Executor.Logout(false, false);
        // Without this scripted answer the awaited identification would stay pending.
        _rig.Wire.Answer("user/identify", new IdentifyResponse());

        var outcome = _rig.Await(Requests.IdentifyUser(ClientRig.DeviceId, "ad-1", null, null,
            new List<VorrelConfig.CurrencyId> { VorrelConfig.CurrencyId.Coin }, includeUserStates: false));

        var body = _rig.Wire.BodiesTo("user/identify").Single();
        // The currency goes out as its number, here 1 for Coin, not as its name.
        Assert.Equal(new[] { 1 }, body["walletCurrencies"]!.ToObject<int[]>());
        // The user was 7 until the logout above, so 0 shows that the former id is not sent along.
        Assert.Equal(0, body["userId"]!.ToObject<long>());
        Assert.False(body["includeWallets"]!.ToObject<bool>());
        Assert.False(body["includeUserStates"]!.ToObject<bool>());
        Assert.Equal(ClientRig.DeviceId, body["deviceId"]!.ToString());
        Assert.Null(outcome.Error);
        Assert.Null(outcome.Value);
    }

    [Fact]
    public void TheAccountFamilyIdentifiesWithItsDesignerCurrencies()
    {
        // These three values are the ones the family's data asset carries, so changing the asset
        // means changing this test.
        Assert.Equal(new[] { VorrelConfig.CurrencyId.Coin }, DataAssetUser().CurrencyIdsToLookup);
        Assert.Equal(IdentificationMethod.Multi, DataAssetUser().Identification);
        Assert.False(DataAssetUser().IncludeUserStateLookup);
    }

    [Fact]
    public void UpdatingTheUserPutsTheUserIdIntoTheCallersMapOverAnyEarlierOne()
    {
        _rig.Wire.Answer("user/updateUser", AccountStartUpTests.Player(7));
        // The map starts with a wrong id, 99. The request replaces it with 7 in the caller's own
        // dictionary and leaves the locale alone, so a caller must expect its map to change.
        var map = new Dictionary<string, object?> { ["userId"] = 99L, ["locale"] = "de_DE" };

        _rig.Await(Requests.UpdateUser(7, map));

        Assert.Equal(7L, map["userId"]);
        var user = _rig.Wire.BodiesTo("user/updateUser").Single()["user"]!;
        Assert.Equal(7, user["userId"]!.ToObject<long>());
        Assert.Equal("de_DE", user["locale"]!.ToString());
    }

    /// <summary>
    /// Covers both sides of each limit: 0 and 1 at the lower end, 8 and 9 at the upper. A null
    /// error means the size is accepted.
    /// </summary>
    public static TheoryData<int, string?> BatchSizes() => new()
    {
        { 0, "minimum batch size error" },
        { 1, null },
        { 8, null },
        { 9, "batch size too big" },
    };

    [Theory]
    [MemberData(nameof(BatchSizes))]
    public void BatchedUserStateRequestsTakeOneToEightElementsAndFailBeforeQueueing(int size, string? error)
    {
        var batch = Enumerable.Range(0, size).Select(i => new UserStateRequestElement(7, "private_client_read_write_type", null, null)).ToList();
        var before = _rig.Executor.GetRequestsOut();

        // Read and write share the limits, so the same batch goes through both.
        foreach (var send in new Func<List<UserStateRequestElement>, object>[] { b => Requests.ReadUserStateBatched(b), b => Requests.WriteUserStateBatched(b) })
        {
            if (error == null)
            {
                Assert.NotNull(send(batch));
            }
            else
            {
                // Throws needs exactly ArgumentException, and the message has to be the bare text,
                // which rules out an added parameter name.
                Assert.Equal(error, Assert.Throws<ArgumentException>(() => send(batch)).Message);
            }
        }

        // No frame runs in between, so an accepted size adds two requests, one read and one write,
        // and a refused size adds none.
        Assert.Equal(before + (error == null ? 2 : 0), _rig.Executor.GetRequestsOut());
    }

    [Fact]
    public void UserStateChecksThrowBeforeAnythingIsQueued()
    {
        var before = _rig.Executor.GetRequestsOut();

        // The space makes the namespace invalid, and the element's constructor already throws,
        // before there is a request to queue.
        Assert.Equal("Invalid namespace a b", Assert.Throws<ArgumentException>(() => new UserStateRequestElement(7, "type", "a b", null)).Message);
        Assert.Equal("user state type must be provided", Assert.Throws<ArgumentException>(() => Requests.ReadUserState(null!)).Message);
        Assert.Equal("user state type must be provided", Assert.Throws<ArgumentException>(() => Requests.WriteUserState<object?>(null!, null)).Message);

        Assert.Equal(before, _rig.Executor.GetRequestsOut());
    }

    [Fact]
    public void BlockingResolvesWithTheReturnedSessionUserAndTheRankingNamesItsOwner()
    {
        // The tap keeps one queue of answers for each path, so the order of these two lines does
        // not matter.
        _rig.Wire.Answer("user/blockUser", new SessionUser { userId = 7, blockedUsers = new List<long> { 12 } });
        _rig.Wire.Answer("ranking/read", new RankingResponse());

        var blocked = _rig.Await(Requests.BlockUser(12));
        _rig.Await(Requests.ReadUserRanking(RankingOwner.FromUserId(42), new RankingTemplateName("weekly"), "words"));

        Assert.Equal(new long[] { 12 }, Assert.IsType<SessionUser>(blocked.Value).blockedUsers);
        // The 12 in the body is the user to block, while the answer describes the logged-in user,
        // 7.
        Assert.Equal(12, _rig.Wire.BodiesTo("user/blockUser").Single()["user"]!["userId"]!.ToObject<long>());
        var ranking = _rig.Wire.BodiesTo("ranking/read").Single();
        Assert.Equal("weekly", ranking["templateName"]!.ToString());
        Assert.Equal("words", ranking["namespace"]!.ToString());
        Assert.Equal("user", ranking["ownerType"]!.ToString());
        // The numeric owner id 42 travels as text next to its owner type.
        Assert.Equal("42", ranking["ownerId"]!.ToString());
    }

    [Fact]
    public void TheActivityGoesOnLaterRequestsAndIsReportedWhenAsked()
    {
        Requests.UpdateApplicationActivity(UserMethods.OnlineApplicationActivity.Online, "daily", 1500, sendRequest: true);
        _rig.Frames();

        var presence = _rig.Wire.BodiesTo("user/updateOnlinePresence").Single()["applicationActivityStatus"]!;
        // Online is sent as activity number 0, so a zero here is a real value and not a missing
        // one.
        Assert.Equal(0, presence["activityId"]!.ToObject<int>());
        Assert.Equal("daily", presence["presenceBucketUpdates"]![0]!["namespace"]!.ToString());
        Assert.Equal(1500, presence["presenceBucketUpdates"]![0]!["referenceValue"]!.ToObject<long>());

        Requests.UpdateApplicationActivity(3, sendRequest: false);
        Assert.Equal(3, _rig.Executor.ApplicationActivityStatus.ActivityId);
        // The second call names no bucket, and the "daily" update of the first one does not stay
        // behind in the status.
        Assert.Null(_rig.Executor.ApplicationActivityStatus.PresenceBucketUpdates);
    }

    /// <summary>
    /// Two owners without type and id are equal, but a difference in letter case or a missing id
    /// makes them differ.
    /// </summary>
    public static TheoryData<RankingOwner, RankingOwner, bool> Owners() => new()
    {
        { RankingOwner.FromUserId(42), new RankingOwner("user", "42"), true },
        { new RankingOwner(null, null), new RankingOwner(null, null), true },
        { new RankingOwner("user", "42"), new RankingOwner("User", "42"), false },
        { new RankingOwner("user", "42"), new RankingOwner("user", null), false },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void RankingOwnersAreEqualByTypeAndIdWithAMatchingHash(RankingOwner left, RankingOwner right, bool equal)
    {
        Assert.Equal(equal, left.Equals(right));
        Assert.Equal(equal, left == right);
        // Unequal owners may share a hash code, so hashes are compared for equal pairs only.
        if (equal)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }

    [Fact]
    public void ARankingOwnerOfAUserIsWrittenInvariantly()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // Under this culture a culture-dependent conversion can write the minus sign with other
        // characters, which would change the id sent to the server.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            var owner = RankingOwner.FromUserId(-1234567);
            Assert.Equal("user", owner.Type);
            Assert.Equal("-1234567", owner.Id);
            Assert.Equal("user:-1234567", owner.ToString());
            Assert.Equal(":", new RankingOwner(null, null).ToString());
            // An owner without type and id must still give a hash, 0, instead of failing on null.
            Assert.Equal(0, new RankingOwner(null, null).GetHashCode());
        }
        finally
        {
            // Restored even when an assertion fails, so code that runs later on this thread keeps
            // its culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    private static UserMethods DataAssetUser() => ClientRig.DataAsset<UserMethods>();
}
