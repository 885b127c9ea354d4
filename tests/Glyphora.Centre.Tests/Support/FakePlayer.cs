/*
 * Plays the stored player for both persistence adapters from memory, so a test sets identity and
 * tags directly.
 */
using System.Collections.Generic;
using System.Linq;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Support;

/// <summary>A stored player and their segmentation tags, without files.</summary>
internal sealed class FakePlayer : ICorePlayerPersistedDataAdapter, ISegmentationPersistedDataAdapter
{
    private List<string> _tags = new();

    public long UserId { get; set; } = 4321;

    public string? Username { get; set; } = "Player4321";

    public string? Email { get; set; } = "player@example.org";

    public long GetUserId() => UserId;

    public string? GetUsername() => Username;

    public string? GetEmail() => Email;

    public bool ContainsTag(string tag) => _tags.Contains(tag);

    /// <summary>
    /// Ordinal, so case counts and culture does not: "vip_A" ends with "_A" but not with "_a".
    /// </summary>
    public bool AnyTagEndsWith(string tagEnd) => _tags.Any(t => t.EndsWith(tagEnd, System.StringComparison.Ordinal));

    /// <summary>
    /// Replaces the earlier tags rather than adding; null clears them.
    /// </summary>
    public void Set(IEnumerable<string>? tags) => _tags = tags?.ToList() ?? new List<string>();
}
