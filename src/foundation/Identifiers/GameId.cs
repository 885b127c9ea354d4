/*
 * Provides a closed set of app identities and finds them by id text or Android application id. The
 * constructor is private, so a value is one of the static members or the default value, whose
 * fields are all null. The parsers walk the shared table and answer Unknown instead of throwing
 * when nothing matches. Equality looks at the id alone, so the default value is not equal to
 * Unknown.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Core;

/// <summary>One of the maker's apps: its id, short form, store identifiers and launch scheme.</summary>
public readonly struct GameId : IEquatable<GameId>
{
    public static readonly GameId Unknown = new("Unknown", "UnKnown", null, null, null);
    public static readonly GameId Glyphora = new("Glyphora", "GLY", "glyphora://", "4410100001", "com.glyphora.game");
    public static readonly GameId Lexoria = new("Lexoria", "LEX", "lexoria://", "4410100002", "com.glyphora.lexoria");
    public static readonly GameId Tilewick = new("Tilewick", "TWK", "tilewick://", "4410100003", "com.glyphora.tilewick");
    public static readonly GameId Quizzlebrook = new("Quizzlebrook", "QZB", "quizzlebrook://", "4410100004", "com.glyphora.quizzlebrook");
    public static readonly GameId Runeharbor = new("Runeharbor", "RHB", "runeharbor://", "4410100005", "com.glyphora.runeharbor");
    public static readonly GameId Spellmoor = new("Spellmoor", "SPM", "spellmoor://", "4410100006", "com.glyphora.spellmoor");
    public static readonly GameId Wordfen = new("Wordfen", "WFN", "wordfen://", "4410100007", "com.glyphora.wordfen");
    public static readonly GameId Puzzlecove = new("Puzzlecove", "PZC", "puzzlecove://", "4410100008", "com.glyphora.puzzlecove");
    public static readonly GameId Letterloom = new("Letterloom", "LTL", "letterloom://", "4410100009", "com.glyphora.letterloom");

    /// <summary>
    /// Must stay below the members: static fields are initialized in textual order, and a table
    /// placed higher would hold default values. Unknown must stay first, because GetGameIdFromName
    /// skips row 0. A new app has to be added here too, or no parser finds it.
    /// </summary>
    private static readonly GameId[] Table =
    {
        Unknown, Glyphora, Lexoria, Tilewick, Quizzlebrook, Runeharbor, Spellmoor, Wordfen, Puzzlecove, Letterloom,
    };

    /// <summary>
    /// Null only in the default value, since each member is given an id.
    /// </summary>
    private readonly string? _id;
    private readonly string? _abbreviation;
    private readonly string? _iosSchemeUrl;
    private readonly string? _iosAppId;
    private readonly string? _androidAppId;

    private GameId(string id, string abbreviation, string? iosSchemeUrl, string? iosAppId, string? androidAppId)
    {
        _id = id;
        _abbreviation = abbreviation;
        _iosSchemeUrl = iosSchemeUrl;
        _iosAppId = iosAppId;
        _androidAppId = androidAppId;
    }

    /// <summary>Every member in table order, <see cref="Unknown"/> first.</summary>
    public static IEnumerable<GameId> All => new TableSequence<GameId>(Table);

    public string? GetAbbreviation() => _abbreviation;

    public string? GetIOSSchemeUrl() => _iosSchemeUrl;

    public string? GetIOSAppId() => _iosAppId;

    public string? GetAndroidAppId() => _androidAppId;

    public string? GetAppId() => _androidAppId;

    public string? GetAppIdOrScheme() => _androidAppId;

    public static GameId ParseGameIdString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Unknown;
        }

        // Drops space characters and then ignores case, so "rune harbor" finds Runeharbor.
        var compact = text.Replace(" ", string.Empty, StringComparison.Ordinal);
        foreach (var member in All)
        {
            if (string.Equals(member._id, compact, StringComparison.InvariantCultureIgnoreCase))
            {
                return string.IsNullOrEmpty(member._id) ? Unknown : member;
            }
        }

        return Unknown;
    }

    /// <summary>
    /// Compares the whole Android id, ignoring case but keeping spaces: "COM.GLYPHORA.LEXORIA"
    /// gives Lexoria.
    /// </summary>
    public static GameId ParseApplicationId(string? applicationId)
    {
        if (string.IsNullOrEmpty(applicationId))
        {
            return Unknown;
        }

        foreach (var member in All)
        {
            // Unknown has no Android id and is passed over.
            if (member._androidAppId != null &&
                string.Equals(member._androidAppId, applicationId, StringComparison.InvariantCultureIgnoreCase))
            {
                return member;
            }
        }

        return Unknown;
    }

    /// <summary>The app whose member name is exactly <paramref name="name"/>; anything else is <see cref="Unknown"/>.</summary>
    public static GameId GetGameIdFromName(string? name)
    {
        // Unlike ParseGameIdString, this is exact: "Lexoria" is found, while "lexoria" gives
        // Unknown. Row 0 is skipped because it is the fallback anyway.
        for (var i = 1; i < Table.Length; i++)
        {
            if (string.Equals(Table[i]._id, name, StringComparison.Ordinal))
            {
                return Table[i];
            }
        }

        return Unknown;
    }

    public bool Equals(GameId other) =>
        string.Equals(_id, other._id, StringComparison.InvariantCultureIgnoreCase);

    public override bool Equals(object? obj) => obj is GameId other && Equals(other);

    /// <summary>
    /// Must use the same comparer as Equals, or equal ids could get different hashes. The default
    /// value hashes to 0.
    /// </summary>
    public override int GetHashCode() =>
        _id == null ? 0 : StringComparer.InvariantCultureIgnoreCase.GetHashCode(_id);

    public override string ToString() => _id!;

    public static bool operator ==(GameId left, GameId right) => left.Equals(right);

    public static bool operator !=(GameId left, GameId right) => !left.Equals(right);

    /// <summary>
    /// Lets an app be passed where its id text is expected; the default value converts to null.
    /// </summary>
    public static implicit operator string(GameId gameId) => gameId._id!;

    /// <summary>
    /// Explicit because it can lose the text: an unrecognized id becomes Unknown without an error.
    /// </summary>
    public static explicit operator GameId(string? text) => ParseGameIdString(text);
}
