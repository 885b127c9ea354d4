/*
 * Pins the crossword search to known results, so that a change in the order of random draws, the
 * placement rules or the caching shows as a changed board. Seeded makes a generator with a fixed
 * seed, and with a FramePump where the awaitable forms are tested; Keys and Digest turn its boards
 * into text. Some tests compare the next value of Random with that of another source on the same
 * seed, which shows whether both made the same number of draws. Plain forms return their boards,
 * awaitable ones leave them in GeneratedBoards or BoardsWithSize.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Tavro.Glyphora;
using Tavro.Glyphora.Crossword;

namespace Glyphora.Game.Tests.Puzzle;

// Pinned keys come from Reference/crossword_reference.py, an independent plain version of the search.
public class CrosswordGeneratorTests
{
    /// <summary>
    /// Shared by many tests, so a test that changes a word has to work on a clone.
    /// </summary>
    private static readonly string[] Eight = ["PLANET", "ORBIT", "COMET", "GALAXY", "METEOR", "NEBULA", "ROCKET", "STAR"];

    private static readonly string[][] Four =
    [
        ["APPLE", "BANANA", "CHERRY", "GRAPE", "LEMON"],
        ["TIGER", "HORSE", "RABBIT", "MONKEY", "ZEBRA"],
        ["GUITAR", "PIANO", "VIOLIN", "TRUMPET", "FLUTE"],
        ["RIVER", "MOUNTAIN", "FOREST", "DESERT", "ISLAND"],
    ];

    /// <summary>
    /// Without a pump each frame wait is already complete, which suits the plain forms. With one,
    /// waits go through NextFrame, where pump.Run drives them and Waits counts them. InitRandom has
    /// to come before the first generation, or the pinned boards could not be reproduced.
    /// </summary>
    private static CrosswordGenerator Seeded(int seed, FramePump? pump = null)
    {
        var generator = new CrosswordGenerator(pump == null ? _ => Task.CompletedTask : pump.NextFrame);
        generator.InitRandom(seed);
        return generator;
    }

    /// <summary>
    /// Keeps the order of the boards, so the comparisons pin that order too.
    /// </summary>
    private static string[] Keys(IEnumerable<CrosswordBoard> boards) => boards.Select(b => b.GetKey()).ToArray();

    /// <summary>
    /// Each string is a GetKey text: rows end in a line feed and are padded to the width of the
    /// layout. The three boards of seed 1 hold six words each, the one of seed 2024001 holds seven.
    /// </summary>
    public static TheoryData<int, string[]> OneListGenerations => new()
    {
        {
            1,
            [
                "  N M     \nC E E     \nORBIT     \nM U E     \nE L O    S\nT A ROCKET\n         A\n         R\n",
                "METEOR  \n    R  G\nR NEBULA\nO   I  L\nCOMET  A\nK      X\nE      Y\nT       \n",
                " C  N      \nROCKET M   \n M  B  E   \n E  U  T   \n T PLANET  \n    A  O   \n      ORBIT\n",
            ]
        },
        {
            2024001,
            ["METEOR  \n    R  G\n  NEBULA\n R  I  L\nCOMET  A\n C     X\n K     Y\n E      \nSTAR    \n"]
        },
    };

    [Theory]
    [MemberData(nameof(OneListGenerations))]
    public void One_list_generation_gives_pinned_boards(int seed, string[] expected)
    {
        var boards = Seeded(seed).GenerateCrosswords(Eight, 12, 9, 0);

        Assert.Equal(expected, Keys(boards));
    }

    /// <summary>
    /// Looked up by the names in OneListDigests, so a test case carries a short name instead of a
    /// whole array.
    /// </summary>
    private static readonly Dictionary<string, string[]> WordLists = new()
    {
        ["EIGHT"] = Eight,
        ["KITCHEN"] = ["SPOON", "FORK", "KNIFE", "PLATE", "BOWL", "OVEN", "SINK", "TOASTER", "KETTLE"],
        ["SHORE"] = ["SEA", "SUN", "SAND", "SHELL", "WAVE", "SURF"],
    };

    // The number of boards and the start of the SHA-256 of their keys joined by U+001E, as the reference prints
    // them with "crossword_reference.py digests".
    private static string Digest(IEnumerable<CrosswordBoard> boards)
    {
        // The separator cannot occur in keys made of letters, spaces and line feeds, so the split
        // between boards counts in the hash. Sixteen hex digits are the first 8 of its 32 bytes;
        // the count in front tells a missing board from a changed one.
        var keys = Keys(boards);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\u001e", keys)));
        return keys.Length + ":" + Convert.ToHexStringLower(hash)[..16];
    }

    /// <summary>
    /// Columns are list, width, height, seed, then count and digest. Repeated values are expected:
    /// keys are trimmed, so EIGHT with seed 2 has the same digest on 12 by 9 and on 10 by 10, and
    /// the seeds 0 and 2147483647 agree for each list and size here.
    /// </summary>
    public static TheoryData<string, int, int, int, string> OneListDigests => new()
    {
        { "EIGHT", 12, 9, 0, "2:bcf8d4a0fef56af8" },
        { "EIGHT", 12, 9, 2, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 3, "2:093151be9faf2694" },
        { "EIGHT", 12, 9, 17, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 99, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 365, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 4096, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 2024123, "1:4c2afbd4514a72e4" },
        { "EIGHT", 12, 9, -7, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 12, 9, 2147483647, "2:bcf8d4a0fef56af8" },
        { "EIGHT", 10, 10, 0, "1:be6ba09997b1984a" },
        { "EIGHT", 10, 10, 2, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 3, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 17, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 99, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 365, "3:1a73da622b595724" },
        { "EIGHT", 10, 10, 4096, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 2024123, "1:faee9c4d700238be" },
        { "EIGHT", 10, 10, -7, "1:1cd3ea550bab5bd0" },
        { "EIGHT", 10, 10, 2147483647, "1:be6ba09997b1984a" },
        { "KITCHEN", 12, 9, 0, "1:84d186d330690b0d" },
        { "KITCHEN", 12, 9, 2, "2:400be54a03869ce5" },
        { "KITCHEN", 12, 9, 3, "1:a33dd6bf5d09af86" },
        { "KITCHEN", 12, 9, 17, "1:8dc7c0424d4e0961" },
        { "KITCHEN", 12, 9, 99, "1:84d186d330690b0d" },
        { "KITCHEN", 12, 9, 365, "1:84d186d330690b0d" },
        { "KITCHEN", 12, 9, 4096, "1:8dc7c0424d4e0961" },
        { "KITCHEN", 12, 9, 2024123, "1:84d186d330690b0d" },
        { "KITCHEN", 12, 9, -7, "1:8dc7c0424d4e0961" },
        { "KITCHEN", 12, 9, 2147483647, "1:84d186d330690b0d" },
        { "KITCHEN", 9, 12, 0, "1:b3dfc7b6bcf3afbc" },
        { "KITCHEN", 9, 12, 2, "2:56240a913ae9c8d8" },
        { "KITCHEN", 9, 12, 3, "1:58fb68109ee5271b" },
        { "KITCHEN", 9, 12, 17, "1:b3dfc7b6bcf3afbc" },
        { "KITCHEN", 9, 12, 99, "1:360cdef85d9780e7" },
        { "KITCHEN", 9, 12, 365, "1:b3dfc7b6bcf3afbc" },
        { "KITCHEN", 9, 12, 4096, "1:8dc7c0424d4e0961" },
        { "KITCHEN", 9, 12, 2024123, "1:360cdef85d9780e7" },
        { "KITCHEN", 9, 12, -7, "1:58fb68109ee5271b" },
        { "KITCHEN", 9, 12, 2147483647, "1:b3dfc7b6bcf3afbc" },
        { "SHORE", 8, 8, 0, "4:428a015eb0cc6d1d" },
        { "SHORE", 8, 8, 2, "3:bb80005d78c87885" },
        { "SHORE", 8, 8, 3, "4:8a4fd3785f81c53d" },
        { "SHORE", 8, 8, 17, "4:428a015eb0cc6d1d" },
        { "SHORE", 8, 8, 99, "4:05a2f51aa93b28cc" },
        { "SHORE", 8, 8, 365, "4:abf7ae607fe81b18" },
        { "SHORE", 8, 8, 4096, "4:abf7ae607fe81b18" },
        { "SHORE", 8, 8, 2024123, "2:084dff73e0f64222" },
        { "SHORE", 8, 8, -7, "4:70dd636d4049d6ed" },
        { "SHORE", 8, 8, 2147483647, "4:428a015eb0cc6d1d" },
    };

    public static TheoryData<int, string> FourListDigests => new()
    {
        { 0, "1:31b6fb355f0e7d4b" },
        { 1, "2:c703ff8ae15f7b40" },
        { 3, "2:1af6dd8f080932cb" },
        { 11, "1:31b6fb355f0e7d4b" },
        { 500, "2:1af6dd8f080932cb" },
        { 2026001, "1:995e0ae202f5a1b4" },
        { -9, "1:31b6fb355f0e7d4b" },
        { 77777, "2:c703ff8ae15f7b40" },
    };

    [Theory]
    [MemberData(nameof(OneListDigests))]
    public void One_list_generations_match_the_reference(string list, int width, int height, int seed, string expected)
    {
        Assert.Equal(expected, Digest(Seeded(seed).GenerateCrosswords(WordLists[list], width, height, 0)));
    }

    [Theory]
    [MemberData(nameof(FourListDigests))]
    public void Four_list_generations_match_the_reference(int seed, string expected)
    {
        var pump = new FramePump();
        var generator = Seeded(seed, pump);

        // Run drives the task to its end; the boards are then read from GeneratedBoards.
        pump.Run(() => generator.GenerateCrossWordsAsync(Four[0], Four[1], Four[2], Four[3], 12, 9, 0));

        Assert.Equal(expected, Digest(generator.GeneratedBoards));
    }

    [Fact]
    public void Same_seed_gives_the_same_boards_in_fresh_generators()
    {
        var first = Keys(Seeded(77).GenerateCrosswords(Eight, 12, 9, 0));
        var second = Keys(Seeded(77).GenerateCrosswords(Eight, 12, 9, 0));

        // Two empty results would also be equal, so the first must hold something.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Boards_handed_out_stay_as_they_were_while_the_generator_goes_on()
    {
        // The generator reuses its candidates, placements and rejected boards across trials and searches.
        var generator = Seeded(11);
        var kept = generator.GenerateCrosswords(Eight, 12, 9, 0);
        var single = generator.CreateBoard(Four[0], Four[1], Four[2], Four[3], 0, 12, 9)!;
        var keptKeys = Keys(kept);
        var singleKey = single.GetKey();
        // The array matters: a lazy query would run in the last assertion and compare the board
        // with itself.
        var singleWords = single.PlacedWords.Select(p => p.ToString()).ToArray();

        generator.GenerateCrosswords(Eight, 12, 9, 0);
        // Asking for 19 of 20 words and for 8 of 8 makes a refusal likely, so the reuse of
        // rejected boards is exercised as well.
        for (var trial = 0; trial < 200; trial++)
        {
            generator.CreateBoard(Four[0], Four[1], Four[2], Four[3], 19, 12, 9);
            generator.CreateBoard(Eight, 8, 12, 9);
        }

        Assert.Equal(keptKeys, Keys(kept));
        Assert.Equal(singleKey, single.GetKey());
        Assert.Equal(singleWords, single.PlacedWords.Select(p => p.ToString()));
    }

    [Fact]
    public void A_larger_board_after_a_smaller_one_is_laid_out_afresh()
    {
        // Crossings cached for a small board would miss those only a larger one has room for.
        var generator = Seeded(21);
        generator.GenerateCrosswords(Eight, 7, 7, 0);
        // Back to the seed of the fresh generator, so that a difference can come only from
        // something left over by the 7 by 7 search.
        generator.InitRandom(21);

        Assert.Equal(Keys(Seeded(21).GenerateCrosswords(Eight, 12, 9, 0)), Keys(generator.GenerateCrosswords(Eight, 12, 9, 0)));
    }

    [Fact]
    public void Words_changed_in_the_same_array_are_laid_out_afresh()
    {
        var words = (string[])Eight.Clone();
        var generator = Seeded(21);
        generator.GenerateCrosswords(words, 12, 9, 0);
        // The array object stays the same while its content changes, so words remembered by array
        // reference would lay out PLANET again.
        words[0] = "PLANETS";
        generator.InitRandom(21);

        Assert.Equal(Keys(Seeded(21).GenerateCrosswords(words, 12, 9, 0)), Keys(generator.GenerateCrosswords(words, 12, 9, 0)));
    }

    [Fact]
    public void Single_layouts_are_pinned()
    {
        // A minimum of 0 accepts small layouts: this one has just three words, COMET, ORBIT and
        // NEBULA.
        Assert.Equal(
            "   N \nCOMET\n R B \n B U \n I L \n T A \n",
            Seeded(3).CreateBoard(Eight, 0, 12, 9)!.GetKey());
        Assert.Equal(
            "GRAPE       \nU           \nI  L  R     \nTIGER I    F\nA  M  V    L\nR HORSE    U\n   N  RABBIT\n           E\n",
            Seeded(3).CreateBoard(Four[0], Four[1], Four[2], Four[3], 0, 12, 9)!.GetKey());
    }

    [Fact]
    public void Empty_word_list_gives_nothing_and_draws_nothing()
    {
        var pump = new FramePump();
        var generator = Seeded(5, pump);

        Assert.Empty(generator.GenerateCrosswords([], 12, 9, 0));
        var before = generator.GeneratedBoards;
        pump.Run(() => generator.GenerateCrossWordsAsync([], [], [], [], 12, 9, 0));

        Assert.Empty(generator.GeneratedBoards);
        Assert.NotSame(before, generator.GeneratedBoards);
        Assert.Equal(0, pump.Waits);
        // A fresh SeededRandom(5) gives the first value of that seed; equality shows that neither
        // call used up a draw.
        Assert.Equal(new SeededRandom(5).Next(1000), generator.Random.Next(1000));
    }

    [Fact]
    public void A_search_builds_at_most_61_layouts()
    {
        var generator = Seeded(9);

        // One word has one layout up to a shift: after the first, every trial is a duplicate.
        var boards = generator.GetBoardsWithSize(1, ["AB"], 12, 9);

        Assert.Single(boards);
        var reference = new SeededRandom(9);
        // A trial with this single word takes two draws, so 61 trials use 122. A search that
        // stopped earlier or later would leave Random at another place in the sequence.
        for (var draw = 0; draw < 61 * 2; draw++)
        {
            reference.Next(1000);
        }

        Assert.Equal(reference.Next(1000), generator.Random.Next(1000));
    }

    [Fact]
    public void A_board_found_on_the_61st_trial_is_dropped()
    {
        var trials = Seeded(388);
        // The same seed and the same calls repeat the draws of the search; a trial that misses the
        // seven words gives null.
        var keys = Enumerable.Range(0, 61).Select(_ => trials.CreateBoard(Eight, 7, 12, 9)?.GetKey()).ToArray();
        var found = keys.Where(k => k != null).Distinct().ToArray();
        Assert.Equal(2, found.Length);
        // Index 60 is the 61st trial. These two checks guard the choice of seed 388: if the draws
        // change, they fail first, and a seed whose second board turns up at that trial has to be
        // found.
        Assert.Equal(60, Array.IndexOf(keys, found[1]));

        var boards = Seeded(388).GetBoardsWithSize(7, Eight, 12, 9);

        Assert.Equal(new[] { found[0] }, boards.Keys);
    }

    [Fact]
    public void Words_with_no_common_letter_give_distinct_one_word_boards()
    {
        var boards = Seeded(4).GenerateCrosswords(["CAT", "DOG", "FISH", "BEE"], 12, 9, 0);

        // No two of the four words share a letter, so nothing can cross the first word, and at
        // most four different one-word boards exist.
        Assert.InRange(boards.Count, 2, 4);
        Assert.All(boards, b => Assert.Single(b.PlacedWords));
        Assert.Equal(boards.Count, Keys(boards).Distinct().Count());
    }

    /// <summary>
    /// 99 letters give the single A 99 places and it is put on the board; 100 letters give it 100
    /// places and it is left out. Boards that begin with the single A are skipped, and the counter
    /// makes sure that some seed began with the long word.
    /// </summary>
    [Theory]
    [InlineData(99, 2)]
    [InlineData(100, 1)]
    public void A_word_with_100_or_more_placements_is_never_placed(int length, int wordsWhenLongFirst)
    {
        // A one-letter word overlays any of the long word's letters, so it has one placement per letter.
        string[] words = [new string('A', length), "A"];
        var checkedLongFirst = 0;
        for (var seed = 0; seed < 20; seed++)
        {
            var board = Seeded(seed).CreateBoard(words, 0, 120, 9)!;
            if (board.PlacedWords[0].Word.Length == length)
            {
                checkedLongFirst++;
                Assert.Equal(wordsWhenLongFirst, board.PlacedWords.Count);
            }
        }

        Assert.True(checkedLongFirst > 0);
    }

    /// <summary>
    /// TOP and TEN each share just the T with CAT, so both have the same crossing open to them. The
    /// second row swaps them, which shows that list order decides and not the words themselves.
    /// </summary>
    [Theory]
    [InlineData("CAT", "TOP", "TEN")]
    [InlineData("CAT", "TEN", "TOP")]
    public void Among_equally_constrained_words_the_earlier_one_is_placed(string first, string earlier, string later)
    {
        var checkedCatFirst = 0;
        for (var seed = 0; seed < 30; seed++)
        {
            var board = Seeded(seed).CreateBoard([first, earlier, later], 0, 12, 9)!;
            if (board.PlacedWords[0].Word.Word == first)
            {
                checkedCatFirst++;
                Assert.Equal(new[] { first, earlier }, board.PlacedWords.Select(p => p.Word.Word));
            }
        }

        Assert.True(checkedCatFirst > 0);
    }

    [Fact]
    public void Four_list_turns_stop_at_the_first_list_with_nothing_to_place()
    {
        var seen = new System.Collections.Generic.HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            var board = Seeded(seed).CreateBoard(["CAT"], [], ["TOP"], [], 0, 12, 9)!;
            var words = string.Join(" ", board.PlacedWords.Select(p => p.Word.Word));
            seen.Add(words);
            // CAT first: list 1 is then empty, so its turn ends the board although TOP would cross CAT's T.
            // TOP first: CAT crosses it on list 1's turn when TOP lies low enough, then list 2's empty turn ends it.
            Assert.Contains(words, new[] { "CAT", "TOP", "TOP CAT" });
        }

        // Both outcomes must turn up over the 20 seeds, or one of the two paths would go untested.
        Assert.Contains("CAT", seen);
        Assert.Contains("TOP CAT", seen);
    }

    [Fact]
    public void Four_list_generation_gives_the_pinned_board()
    {
        var pump = new FramePump();
        var generator = Seeded(7, pump);

        pump.Run(() => generator.GenerateCrossWordsAsync(Four[0], Four[1], Four[2], Four[3], 12, 9, 0));

        Assert.Equal(
            new[] { "BANANA      \n P         F\n PIANO     O\n L         R\nZEBRA H L  E\n   I  O E  S\n   V TRUMPET\n   E  S O   \n  GRAPE N   \n" },
            Keys(generator.GeneratedBoards));
        Assert.Equal(10, generator.GeneratedBoards[0].PlacedWords.Count);
        // Zero would mean that the search ran through without giving up a single frame.
        Assert.True(pump.Waits > 0);
    }

    /// <summary>
    /// For seed 1 the plain form gives the six-word boards pinned above. Here the search starts
    /// from nine, which eight words cannot reach, and comes down to two boards of seven.
    /// </summary>
    [Fact]
    public void Awaitable_one_list_generation_asks_for_nine_words_less_the_reduction()
    {
        var pump = new FramePump();
        var generator = Seeded(1, pump);

        pump.Run(() => generator.GenerateCrossWordsAsync(Eight, 12, 9, 0));

        Assert.Equal(
            new[]
            {
                "METEOR  \n    R  G\n  NEBULA\n R  I  L\nCOMET  A\n C     X\n K     Y\n E      \nSTAR    \n",
                "     S  \nROCKET  \n     A  \nMETEOR P\n    R  L\n  NEBULA\n    I  N\nCOMET  E\n       T\n",
            },
            Keys(generator.GeneratedBoards));
    }

    [Fact]
    public void Awaitable_generation_matches_the_plain_one_and_yields_after_failed_trials()
    {
        // With twelve words both forms ask for nine, so they make the same draws and find the same boards.
        string[] twelve = [.. Eight, "MOON", "SUN", "COSMOS", "ALIEN"];
        var plain = Seeded(21);
        var expected = Keys(plain.GenerateCrosswords(twelve, 12, 9, 0));
        var pump = new FramePump();
        var stepped = Seeded(21, pump);

        pump.Run(() => stepped.GenerateCrossWordsAsync(twelve, 12, 9, 0));

        Assert.NotEmpty(expected);
        Assert.Equal(expected, Keys(stepped.GeneratedBoards));
        Assert.True(pump.Waits > 0);
        // Equal next values show that the waits between trials neither cost nor save a draw.
        Assert.Equal(plain.Random.Next(1000), stepped.Random.Next(1000));
    }

    [Fact]
    public void Awaitable_search_waits_one_frame_per_trial_without_a_new_board()
    {
        var pump = new FramePump();
        var generator = Seeded(9, pump);
        // Held to show that the search stores a new collection instead of filling the one already
        // there.
        var before = generator.BoardsWithSize;

        pump.Run(() => generator.GetBoardsWithSizeAsync(1, ["AB"], 12, 9));

        // Trial 1 finds the board; trials 2 to 60 are duplicates followed by a wait; trial 61 ends the search.
        Assert.Equal(59, pump.Waits);
        Assert.Single(generator.BoardsWithSize);
        Assert.NotSame(before, generator.BoardsWithSize);
    }

    [Fact]
    public void Cancelled_frame_wait_ends_the_generation()
    {
        using var driver = new Glyphora.Platform.Loop.HeadlessDriver();
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // Uses the platform's own frame wait instead of the pump, which is why a driver is set up
        // first and then run.
        var generator = new CrosswordGenerator(Glyphora.Platform.Tasks.Frames.NextFrame);
        generator.InitRandom(9);

        // Trial 1 finds the board and does not wait; trial 2 is a duplicate and waits, and there
        // the cancelled token ends the task.
        var work = generator.GetBoardsWithSizeAsync(1, ["AB"], 12, 9, cancel.Token);

        driver.RunFrames(2);
        // The task has to end as cancelled and not as faulted; ThrowsAny also accepts subclasses
        // such as TaskCanceledException.
        Assert.True(work.IsCanceled);
        Assert.ThrowsAny<OperationCanceledException>(() => work.GetAwaiter().GetResult());
    }
}
