using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.ContentBuild;

/// <summary>
/// Puts each language's chosen emoji of a chapter into its levels: a level keeps its own emoji where the
/// language chose them, and a gap takes the emoji that most of the languages with the same gap can give it, so
/// that languages missing the same emoji share the same picture.
/// </summary>
internal static class SlotAssigner
{
    /// <param name="chapter">The chapter as the theme gives it.</param>
    /// <param name="order">The chapter's emoji in the theme's order (its levels' own, then its spares).</param>
    /// <param name="chosen">Per language, the chapter's chosen emoji.</param>
    /// <returns>Per language, per level, its four emoji.</returns>
    public static List<string>[][] Assign(ThemeChapter chapter, IReadOnlyList<string> order, IReadOnlyList<IReadOnlySet<string>> chosen)
    {
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var emoji in order)
        {
            rank.TryAdd(emoji, rank.Count);
        }

        var slots = new string?[chosen.Count][][];
        var rest = new List<HashSet<string>>();
        for (var l = 0; l < chosen.Count; l++)
        {
            var left = new HashSet<string>(chosen[l], StringComparer.Ordinal);
            slots[l] = chapter.Levels.Select(level => level.Select(e => left.Remove(e) ? e : null).ToArray()).ToArray();
            rest.Add(left);
        }

        for (var i = 0; i < chapter.Levels.Count; i++)
        {
            for (var k = 0; k < chapter.Levels[i].Count; k++)
            {
                var waiting = Enumerable.Range(0, chosen.Count).Where(l => slots[l][i][k] == null).ToList();
                while (waiting.Count > 0)
                {
                    var pick = waiting.SelectMany(l => rest[l])
                        .GroupBy(e => e, StringComparer.Ordinal)
                        .OrderByDescending(g => g.Count())
                        .ThenBy(g => rank.GetValueOrDefault(g.Key, int.MaxValue))
                        .ThenBy(g => g.Key, StringComparer.Ordinal)
                        .First().Key;
                    foreach (var l in waiting.Where(l => rest[l].Remove(pick)).ToList())
                    {
                        slots[l][i][k] = pick;
                        waiting.Remove(l);
                    }
                }
            }
        }

        return slots.Select(language => language.Select(level => level.Select(e => e!).ToList()).ToArray()).ToArray();
    }
}
