using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>All of the user's rooms and invitations; every room is cached on its own as well.</summary>
public class MultiplayerRefreshResponse : CachedResponse
{
    public const string CacheName = "MultiplayerRefreshResponse";

    [JsonConverter(typeof(MultiplayerRoomSingleOrArrayConverter))]
    public List<MultiplayerRoom>? rooms { get; set; }

    [JsonConverter(typeof(MultiplayerReceivedInviteSingleOrArrayConverter))]
    public List<MultiplayerReceivedInvite>? receivedInvites { get; set; }

    [JsonConverter(typeof(MultiplayerSentInviteSingleOrArrayConverter))]
    public List<MultiplayerSentInvite>? sentInvites { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;

    /// <summary>Each room passes through the cache, so a room the server marks "CACHE_OK" becomes the stored copy.</summary>
    public override void ExtraCache(QuellonCache cache)
    {
        if (rooms != null)
        {
            for (var i = 0; i < rooms.Count; i++)
            {
                if (rooms[i] != null)
                {
                    rooms[i] = cache.DoCache(rooms[i]);
                }
            }
        }

        if (receivedInvites != null)
        {
            foreach (var invite in receivedInvites)
            {
                invite.room = invite.room == null ? null : cache.DoCache(invite.room);
            }
        }

        if (sentInvites != null)
        {
            foreach (var invite in sentInvites)
            {
                invite.room = invite.room == null ? null : cache.DoCache(invite.room);
            }
        }
    }

    /// <summary>
    /// A new list: the rooms, then the rooms of the sent invitations, then those of the received ones. An
    /// invitation that arrived without a room adds nothing.
    /// </summary>
    public List<MultiplayerRoom> GetAllRooms()
    {
        var all = new List<MultiplayerRoom>();
        if (rooms != null)
        {
            all.AddRange(rooms);
        }

        if (sentInvites != null)
        {
            AddRooms(all, sentInvites.Select(invite => invite.room));
        }

        if (receivedInvites != null)
        {
            AddRooms(all, receivedInvites.Select(invite => invite.room));
        }

        return all;
    }

    private static void AddRooms(List<MultiplayerRoom> all, IEnumerable<MultiplayerRoom?> rooms)
    {
        foreach (var room in rooms)
        {
            if (room != null)
            {
                all.Add(room);
            }
        }
    }
}
