/*
 * Manages friendships by pairing locally stored user ids with answers from the backend. GetFriends
 * returns the stored lists and, when forced or when nothing is stored, has CreateFriendList fetch
 * and store new ones. The methods that alter a friendship go through Change, which edits and
 * stores the lists, sends the request and, on success, calls GetFriends with a forced refresh. The
 * player system turns ids into players, using the property names registered here. Callers get a
 * CachedResultValue: a list usable at once and a promise for the confirmed one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Friends;

/// <summary>
/// The player's friends, requests received and requests sent, kept as user ids in the backend client's store
/// under "friendSystemCache" and handed out as players. Every change is made to the stored lists at once, then
/// sent; after the backend's success the lists are read again, so a refused change lasts only until the next
/// refresh. The fresh result of a change or a read rejects with the backend's error. Main loop only.
/// </summary>
public sealed class FriendSystem : IFriendSystem
{
    public const string vorrelCachedFriendsKey = "friendSystemCache";

    private readonly IFriendMethods _friendMethods;
    private readonly IVorrel _vorrel;
    private readonly IPlayerSystem _playerSystem;
    /// <summary>
    /// Passed along with each player lookup, so a property should be registered before the lists
    /// that need it are read.
    /// </summary>
    private readonly HashSet<string> _friendProperties = new(StringComparer.Ordinal);

    public FriendSystem(IFriendMethods friendMethods, IVorrel vorrel, IPlayerSystem playerSystem)
    {
        _friendMethods = friendMethods ?? throw new ArgumentNullException(nameof(friendMethods));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _playerSystem = playerSystem ?? throw new ArgumentNullException(nameof(playerSystem));
    }

    public void RegisterFriendProperty(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        _friendProperties.Add(propertyName);
    }

    public CachedResultValue<FriendList> GetFriends(bool forceRefresh)
    {
        var stored = GetCachedFriendIdList();
        // Tests whether the key exists, not whether the lists hold anything: a player with no
        // friends has a stored empty list and causes no new request.
        if (forceRefresh || !HasCachedFriendList())
        {
            IPromise<FriendshipListData> answer;
            try
            {
                answer = _friendMethods.GetFriendshipList();
            }
            catch (Exception e)
            {
                // An exception thrown while sending becomes a rejected promise, so callers see it
                // in the same place as a backend error and still get the cached list.
                answer = Promise<FriendshipListData>.Rejected(e);
            }

            return CreateFriendList(stored, answer);
        }

        var cached = GetCachedFriends(stored);
        // Both halves hold the same FriendList object, and the promise is already resolved.
        return new CachedResultValue<FriendList> { CachedResult = cached, Result = Promise<FriendList>.Resolved(cached) };
    }

    public CachedResultValue<FriendList> SendFriendRequest(long userId) =>
        Change(list => list.SentFriendRequests.Add(CachedPlayer(userId)), () => Plain(_friendMethods.SendFriendRequest(userId)));

    public CachedResultValue<FriendList> AcceptFriendRequest(long userId) =>
        Change(
            list =>
            {
                // A user without a pending entry is still added to the friends; the refresh after
                // the backend's success replaces this local guess.
                var index = list.PendingFriendRequests.FindIndex(p => p.UserId == userId);
                if (index >= 0)
                {
                    list.PendingFriendRequests.RemoveAt(index);
                }

                list.Friends.Add(CachedPlayer(userId));
            },
            () => Plain(_friendMethods.AcceptFriendRequest(userId)));

    /// <summary>
    /// RemoveAll does nothing for an unknown id, and the request is sent all the same.
    /// </summary>
    public CachedResultValue<FriendList> DeclineFriendRequest(long userId) =>
        Change(list => list.PendingFriendRequests.RemoveAll(p => p.UserId == userId), () => Plain(_friendMethods.DeclineFriendRequest(userId)));

    /// <summary>
    /// With friends 5 and 7, ending the friendship with 7 stores just 5 at once, so IsFriend(7) is
    /// false before the backend has answered.
    /// </summary>
    public CachedResultValue<FriendList> TerminateFriendship(long userId) =>
        Change(list => list.Friends.RemoveAll(p => p.UserId == userId), () => Plain(_friendMethods.TerminateFriendship(userId)));

    /// <summary>
    /// A followed user is listed among the sent requests, so HasSentFriendRequest is true for them
    /// right after this call.
    /// </summary>
    public CachedResultValue<FriendList> FollowFriend(long userId) =>
        Change(list => list.SentFriendRequests.Add(CachedPlayer(userId)), () => Plain(_friendMethods.Follow(userId)));

    public CachedResultValue<FriendList> UnfollowFriend(long userId) =>
        Change(list => list.Friends.RemoveAll(p => p.UserId == userId), () => Plain(_friendMethods.Unfollow(userId)));

    /// <summary>
    /// Answers from the stored ids without asking the backend, so it includes local changes not yet
    /// confirmed; the two checks below work the same way.
    /// </summary>
    public bool IsFriend(long userId) => GetCachedFriendIdList().Friends.Contains(userId);

    public bool HasSentFriendRequest(long userId) => GetCachedFriendIdList().SentFriendRequests.Contains(userId);

    public bool HasPendingFriendRequest(long userId) => GetCachedFriendIdList().PendingFriendRequests.Contains(userId);

    /// <summary>
    /// Drops the typed answer: Change needs only success or failure, as it reads the lists again
    /// afterwards.
    /// </summary>
    private static IPromise Plain<T>(IPromise<T> promise) => Utils.ToNonGenericPromise(promise);

    /// <summary>
    /// The default covers a missing key and the fallback a stored null, so callers need no null
    /// check.
    /// </summary>
    private FriendIdList GetCachedFriendIdList() => _vorrel.Persistence.Get(vorrelCachedFriendsKey, new FriendIdList()) ?? new FriendIdList();

    private bool HasCachedFriendList() => _vorrel.Persistence.Contains(vorrelCachedFriendsKey);

    /// <summary>
    /// Only ids are stored; names and other player data come from the player system on each read.
    /// </summary>
    private void CacheFriendIdList(FriendList friendList) =>
        _vorrel.Persistence.Put(vorrelCachedFriendsKey, new FriendIdList(Ids(friendList.Friends), Ids(friendList.PendingFriendRequests), Ids(friendList.SentFriendRequests)));

    private static List<long> Ids(List<Player.Player> players) => players.Select(p => p.UserId).ToList();

    private Player.Player CachedPlayer(long userId) => _playerSystem.GetCachedPlayer(userId, _friendProperties);

    private FriendList GetCachedFriends(FriendIdList ids) => new(
        _playerSystem.GetCachedPlayers(ids.Friends, _friendProperties),
        _playerSystem.GetCachedPlayers(ids.PendingFriendRequests, _friendProperties),
        _playerSystem.GetCachedPlayers(ids.SentFriendRequests, _friendProperties));

    /// <summary>The cached list of the stored ids at once; the fresh one from the backend's one answer, stored when it arrives.</summary>
    private CachedResultValue<FriendList> CreateFriendList(FriendIdList userIds, IPromise<FriendshipListData> friendshipPromise)
    {
        var fresh = new Promise<FriendList>();
        // Each query takes its old ids for the cached half and its own part of the shared backend
        // answer for the fresh half, so one request serves all three lists.
        var friends = _playerSystem.GetPlayers(userIds.Friends, friendshipPromise.Transform(a => a.Friends), _friendProperties);
        var pending = _playerSystem.GetPlayers(userIds.PendingFriendRequests, friendshipPromise.Transform(a => a.PendingFriendRequestsReceived), _friendProperties);
        var sent = _playerSystem.GetPlayers(userIds.SentFriendRequests, friendshipPromise.Transform(a => a.PendingFriendRequestsSent), _friendProperties);

        // Nested so that the list is built only when all three queries have succeeded; a partial
        // result is not stored.
        pending.Result!.Done(
            pendingPlayers => sent.Result!.Done(
                sentPlayers => friends.Result!.Done(
                    friendPlayers =>
                    {
                        var list = new FriendList(friendPlayers, pendingPlayers, sentPlayers);
                        // Stored before the promise resolves, so a handler that calls IsFriend
                        // already sees the new lists.
                        CacheFriendIdList(list);
                        fresh.Resolve(list);
                    },
                    fresh.Reject),
                fresh.Reject),
            e =>
            {
                // The three queries share one answer and fail together; the failure is reported once, here.
                sent.Result!.Done(_ => { }, _ => { });
                friends.Result!.Done(_ => { }, _ => { });
                fresh.Reject(e);
            });

        return new CachedResultValue<FriendList>
        {
            CachedResult = new FriendList(friends.CachedResult!, pending.CachedResult!, sent.CachedResult!),
            Result = fresh,
        };
    }

    /// <summary>Edits the cached lists and stores them at once, then sends the change; its success reads the lists again.</summary>
    private CachedResultValue<FriendList> Change(Action<FriendList> localEdit, Func<IPromise> send)
    {
        var cached = GetCachedFriends(GetCachedFriendIdList());
        var fresh = new Promise<FriendList>();
        // The edit changes the very lists that are stored next and returned as CachedResult, so
        // the caller sees its change at once.
        localEdit(cached);
        CacheFriendIdList(cached);

        IPromise sent;
        try
        {
            sent = send();
        }
        catch (Exception e)
        {
            // A send that throws is treated like a refusal by the backend: the fresh promise
            // rejects, while the edit above is already stored.
            sent = Promise.Rejected(e);
        }

        // Success alone does not resolve the promise; it waits for the forced refresh and takes
        // over that result or error. If sending fails, no refresh is started.
        sent.Done(() => GetFriends(true).Result!.Done(fresh.Resolve, fresh.Reject), fresh.Reject);
        return new CachedResultValue<FriendList> { CachedResult = cached, Result = fresh };
    }
}
