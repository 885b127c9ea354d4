/*
 * Content of an owner file: the player id a local record belongs to, 0 counting as none.
 */
using Newtonsoft.Json;

namespace VorrelApi.UserState;

[JsonObject(MemberSerialization.OptIn)]
internal sealed class UserStateOwnerData
{
    [JsonProperty("_userId")]
    private long _userId;

    public long UserId { get => _userId; set => _userId = value; }
}
