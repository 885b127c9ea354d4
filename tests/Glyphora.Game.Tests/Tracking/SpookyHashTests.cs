/*
 * Checks the 128-bit hash against stored vectors, where several strings are hashed in a chain and
 * the final pair is compared as text.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Newtonsoft.Json;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Tracking;

public sealed class SpookyHashTests
{
    // Made once with an independent build of the algorithm's reference code; each string seeds the next.
    public static IEnumerable<object[]> Vectors() =>
        JsonConvert.DeserializeObject<List<Vector>>(File.ReadAllText(Path.Combine("Fixtures", "spookyhash_vectors.json")))!
            .Select(v => new object[] { v.Name, v.Strings, v.Hash });

    [Theory]
    [MemberData(nameof(Vectors))]
    public void ChainedStringsHashToTheReferenceText(string name, string[] strings, string expected)
    {
        ulong hash1 = 0;
        ulong hash2 = 0;
        // Both halves go in as seeds and come out as results, so the order of the strings matters.
        foreach (var text in strings)
        {
            SpookyHash.Hash128(Encoding.UTF8.GetBytes(text), ref hash1, ref hash2);
        }

        // Assert.True is used so that a failure shows the vector's name.
        Assert.True(expected == SpookyHash.ToText(hash1, hash2), name);
    }

    private sealed record Vector(string Name, string[] Strings, string Hash);
}
