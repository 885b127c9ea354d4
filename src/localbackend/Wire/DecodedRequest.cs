using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Wire;

/// <summary>A request body as read: its JSON object and the plain text it was read from (a leading byte-order mark kept).</summary>
internal sealed record DecodedRequest(JObject Envelope, byte[] Plain);
