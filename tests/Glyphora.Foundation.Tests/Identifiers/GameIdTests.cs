/*
 * Pins the table of known games and the ways of finding a row in it. The lookups differ in
 * strictness: one ignores case and spaces, one ignores only case, and one wants the exact name.
 * Where nothing matches, they answer Unknown instead of throwing. The tests only read static data,
 * so their order doesn't matter.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Core;

namespace Glyphora.Foundation.Tests.Identifiers;

public sealed class GameIdTests
{
    [Fact]
    public void Table_has_Unknown_first_then_nine_complete_rows_with_unique_ids()
    {
        var all = GameId.All.ToArray();

        Assert.Equal(10, all.Length);
        Assert.Equal(GameId.Unknown, all[0]);
        Assert.Equal("UnKnown", all[0].GetAbbreviation());
        Assert.Null(all[0].GetAppId());
        Assert.Null(all[0].GetIOSSchemeUrl());
        Assert.Null(all[0].GetIOSAppId());
        Assert.Contains(GameId.Glyphora, all);
        foreach (var row in all.Skip(1))
        {
            Assert.False(string.IsNullOrEmpty(row.GetAbbreviation()));
            Assert.EndsWith("://", row.GetIOSSchemeUrl(), StringComparison.Ordinal);
            Assert.False(string.IsNullOrEmpty(row.GetIOSAppId()));
            Assert.Equal(row.GetAndroidAppId(), row.GetAppId());
            Assert.Equal(row.GetAndroidAppId(), row.GetAppIdOrScheme());
            // The row's text is used as a field name and read back by reflection, so a row whose
            // text differs from its static field's name fails here.
            var member = typeof(GameId).GetField(row.ToString());
            Assert.NotNull(member);
            Assert.Equal(row, (GameId)member!.GetValue(null)!);
        }

        // Names are upper-cased first because ids compare without case: two names differing only
        // in case would be one id.
        Assert.Equal(10, all.Select(r => r.ToString().ToUpperInvariant()).Distinct().Count());
    }

    [Fact]
    public void All_restarts_for_every_enumeration_and_refuses_reset()
    {
        Assert.Equal(GameId.All.First(), GameId.All.First());
        using var enumerator = GameId.All.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
    }

    /// <summary>
    /// Spaces are dropped wherever they stand, so " GLY PHORA " is matched as "GLYPHORA". A tab
    /// isn't dropped, which leaves "Glyphora\t" without a match.
    /// </summary>
    [Theory]
    [InlineData(null, "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData("Nothing", "Unknown")]
    [InlineData("unknown", "Unknown")]
    [InlineData("Un known", "Unknown")]
    [InlineData("glyphora", "Glyphora")]
    [InlineData(" GLY PHORA ", "Glyphora")]
    [InlineData("Glyphora\t", "Unknown")]
    [InlineData("letterloom", "Letterloom")]
    public void ParseGameIdString_ignores_case_and_blanks(string? text, string expected)
    {
        Assert.Equal(expected, GameId.ParseGameIdString(text).ToString());
        Assert.Equal(expected, ((GameId)text).ToString());
    }

    /// <summary>
    /// Unlike the parsing of names, a space inside the id is kept here, so "com.glyphora. game"
    /// finds no row.
    /// </summary>
    [Theory]
    [InlineData(null, "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData("COM.GLYPHORA.GAME", "Glyphora")]
    [InlineData("com.glyphora. game", "Unknown")]
    [InlineData("com.example.none", "Unknown")]
    public void ParseApplicationId_matches_the_android_id_ignoring_case(string? applicationId, string expected) =>
        Assert.Equal(expected, GameId.ParseApplicationId(applicationId).ToString());

    [Theory]
    [InlineData("Glyphora", "Glyphora")]
    [InlineData("glyphora", "Unknown")]
    [InlineData("Unknown", "Unknown")]
    [InlineData(null, "Unknown")]
    public void GetGameIdFromName_is_exact(string? name, string expected) =>
        Assert.Equal(expected, GameId.GetGameIdFromName(name).ToString());

    [Fact]
    public void Equality_ignores_case_and_hashes_alike()
    {
        var parsed = GameId.ParseGameIdString("GLYPHORA");

        Assert.True(parsed == GameId.Glyphora);
        Assert.False(parsed != GameId.Glyphora);
        Assert.True(GameId.Glyphora.Equals((object)parsed));
        // A string holding the same name isn't equal to the id, even though an id converts to a
        // string implicitly.
        Assert.False(GameId.Glyphora.Equals("Glyphora"));
        Assert.Equal(GameId.Glyphora.GetHashCode(), parsed.GetHashCode());
        // The default value hashes to 0 instead of throwing.
        Assert.Equal(0, default(GameId).GetHashCode());
        string text = GameId.Glyphora;
        Assert.Equal("Glyphora", text);
        // The set keeps one entry only if equality and hash codes agree on ignoring case.
        Assert.Single(new HashSet<GameId> { GameId.Glyphora, parsed });
    }
}
