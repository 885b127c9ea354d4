using System;
using System.Collections.Generic;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// Scrambles and unscrambles the answers stored in level records. Content tools and the game must share this
/// one offset table, or stored answers read back as garbage.
/// </summary>
/// <remarks>
/// The offsets are small and negative on purpose: shifting any character of the basic plane down by at most
/// 26 units can only reach the surrogate range from the private-use block just above it, so real letters
/// always scramble into characters that survive UTF-8 storage.
/// </remarks>
public static class AnswerScrambler
{
    private static readonly int[] OffsetTable = [-7, -19, -3, -26, -11, -1, -23, -14, -5];

    /// <summary>The nine offsets; position i of an answer uses entry i mod 9.</summary>
    public static IReadOnlyList<int> Offsets { get; } = Array.AsReadOnly(OffsetTable);

    /// <summary>The stored form of <paramref name="answer"/>.</summary>
    /// <exception cref="ArgumentException">
    /// The answer holds a surrogate or a character that would scramble into one; such text could not be
    /// stored as UTF-8 without loss.
    /// </exception>
    public static string Scramble(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return string.Create(answer.Length, answer, static (target, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var scrambled = Shift(source[i], OffsetTable[i % OffsetTable.Length]);
                if (char.IsSurrogate(source[i]) || char.IsSurrogate(scrambled))
                {
                    throw new ArgumentException(
                        $"The answer \"{source}\" holds the character U+{(int)source[i]:X4} at position {i}, which cannot be stored scrambled.",
                        nameof(answer));
                }

                target[i] = scrambled;
            }
        });
    }

    /// <summary>The answer that <see cref="Scramble"/> turned into <paramref name="stored"/>.</summary>
    public static string Unscramble(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        return string.Create(stored.Length, stored, static (target, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                target[i] = Shift(source[i], -OffsetTable[i % OffsetTable.Length]);
            }
        });
    }

    private static char Shift(char unit, int offset) => unchecked((char)(unit + offset));
}
