/*
 * Builds a PlayerSystem whose backend is a set of stubs, so a test controls the moment and content
 * of each reply. A system call that reads users or searches a name adds an entry to Reads or
 * Finds, and the test then settles that entry's promise. Entries are kept in call order, so index
 * 1 is the second read. Store and Augmentor are exposed so tests can look at the cache and
 * register handlers.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Player;

/// <summary>The player system over an in-memory store, with every user read and name search left for the test to answer.</summary>
internal sealed class PlayerRig
{
    public PlayerRig()
    {
        var vorrel = Stub.Of<IVorrel>(new() { ["get_Persistence"] = _ => Store });
        // The lambdas run at call time, so a CurrentUserId set after construction is still seen.
        var users = Stub.Of<IUserMethods>(new()
        {
            ["GetUserId"] = _ => CurrentUserId,
            ["RequestReadUsers"] = args =>
            {
                var promise = new Promise<UserList>();
                Reads.Add(((List<string>)args![0]!, promise));
                return promise;
            },
        });
        var friends = Stub.Of<IFriendMethods>(new()
        {
            ["FindFriend"] = args =>
            {
                var promise = new Promise<CorePlayerData>();
                Finds.Add(((string)args![0]!, promise));
                return promise;
            },
        });
        System = new PlayerSystem(vorrel, users, friends, Augmentor);
    }

    public MemoryPersistence Store { get; } = new();

    public long CurrentUserId { get; set; }

    public PlayerAugmentor Augmentor { get; } = new();

    public PlayerSystem System { get; }

    public List<(List<string> Ids, Promise<UserList> Answer)> Reads { get; } = new();

    public List<(string Name, Promise<CorePlayerData> Answer)> Finds { get; } = new();

    /// <summary>
    /// The other fields derive from the two arguments: id 1 and "ann" give "ann!", "01" and
    /// "avatar/1".
    /// </summary>
    public static User User(long id, string name) => new() { userId = id, username = name, userNameForTag = name + "!", userNameDigitTag = "0" + id, applicationAvatarUrl = "avatar/" + id };

    public static CorePlayerData Record(long id, string name)
    {
        var record = new CorePlayerData();
        record.Set(User(id, name));
        return record;
    }

    /// <summary>
    /// Called without users, it resolves the read with an empty list, which is a successful reply
    /// and not a rejection.
    /// </summary>
    public void Answer(int read, params User[] users) => Reads[read].Answer.Resolve(new UserList { user = users.ToList() });

    public Dictionary<long, CorePlayerData> Cached() => Store.Get(PlayerSystem.CacheKey, new Dictionary<long, CorePlayerData>())!;
}
