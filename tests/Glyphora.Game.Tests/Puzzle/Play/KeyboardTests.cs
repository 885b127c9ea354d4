/*
 * Checks how the letter keyboard chooses and shows its keys: how many there are for an answer
 * length, which distractors fill the gap, what the caption says and when a key counts as used.
 * Most tests call Keyboard, which assembles a view, its letter generator and its tiles in a small
 * scene, and then ask for a pool or show a level's word. Tests of the remote key table put a
 * WordSettings in the shared backend and connect a VorrelService to the word settings. Tests of
 * seeding and missing weights build a bare generator with handmade weights instead.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.GlyphoraCore;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

public sealed class KeyboardTests : IDisposable
{
    /// <summary>
    /// Read once for the class and treated as read-only; Keyboard copies the English weights into
    /// new settings, so a test that sets Vorrel on them cannot affect another test.
    /// </summary>
    private static readonly WordLetterSettings Weights = WordLetterSettings.FromJson(System.IO.File.ReadAllText(ContentFile("LetterWeights.json")));
    /// <summary>
    /// Registered in the rig's scope by the constructor, which works because field initialisers run
    /// first. Tests add their remote settings to it later, before the keyboard asks for a count.
    /// </summary>
    private readonly TestBackend _backend = new();
    private readonly PlayRig _rig;
    private readonly SceneWorld _world;
    private readonly RecordingLog _log;

    public KeyboardTests()
    {
        _rig = new PlayRig(b => Autofac.RegistrationExtensions.RegisterInstance(b, _backend.System));
        _world = _rig.World;
        _log = _rig.Log;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row is the remote table, the answer length and the expected key count. An empty remote
    /// table is not the same as none: length 3 gives 6 keys with an empty one but 8 without. A
    /// length past the end of a filled table takes its last entry, so 7 letters against 5 and 9
    /// give 9.
    /// </summary>
    public static IEnumerable<object?[]> KeyCounts() =>
    [
        [null, 3, 8],
        [null, 12, 14],
        [null, 15, 14],
        [null, 0, 6],
        [new int[0], 3, 6],
        [new int[0], 4, 7],
        [new int[0], 20, 12],
        [new[] { 5, 9 }, 7, 9],
    ];

    [Theory]
    [MemberData(nameof(KeyCounts))]
    public void Keys_per_answer_length_follow_the_remote_table_else_the_fixed_one(int[]? remote, int length, int keys)
    {
        var settings = WordLetterSettings.FromJson("{}");
        // With no remote table Vorrel stays unset, which is what makes the settings fall back to
        // their fixed counts.
        if (remote != null)
        {
            _backend.Settings[WordSettings.SettingName] = new WordSettings { NumberOfLetters = remote };
            settings.Vorrel = _rig.Service<VorrelService>();
        }

        Assert.Equal(keys, settings.GetNumberOfLetters(length));
    }

    /// <summary>
    /// Distractors make up the difference between key count and answer: 8 - 3 = 5 for CAT and 14 -
    /// 12 = 2 for STRAWBERRIES. Fifteen letters already exceed the table's 14, so there are no
    /// distractors and the pool grows to 15 to hold the answer.
    /// </summary>
    [Theory]
    [InlineData("CAT", 8, 5)]
    [InlineData("STRAWBERRIES", 14, 2)]
    [InlineData("ABCDEFGHIJKLMNO", 15, 0)]
    public void The_pool_holds_the_answer_and_its_distractors(string answer, int poolSize, int distractors)
    {
        var keyboard = Keyboard();
        var level = TestLevels.Level("en", TestLevels.Word(answer, 0, 0, true));
        var word = level.Words[0];

        var pool = keyboard.GetLetterPool(level, word);

        Assert.Equal(poolSize, pool.Length);
        Assert.Equal(distractors, keyboard.RandomLetterGenerator!.GetRandomLetters(level, word).Count);
        // Each found letter is taken out of the copy, so a repeated letter needs its own key:
        // STRAWBERRIES must find three separate R's, which a plain Contains check would not prove.
        var rest = pool.ToList();
        foreach (var letter in answer)
        {
            Assert.True(rest.Remove(letter), $"{letter} of {answer} is missing from {pool}");
        }
    }

    [Fact]
    public void The_same_level_and_word_give_the_same_distractors_in_two_fresh_generators()
    {
        var level = TestLevels.Cross();
        var first = Keyboard().RandomLetterGenerator!.GetRandomLetters(level, level.Words[0]);
        var second = Keyboard().RandomLetterGenerator!.GetRandomLetters(level, level.Words[0]);
        var otherWord = Keyboard().RandomLetterGenerator!.GetRandomLetters(level, level.Words[1]);

        Assert.Equal(5, first.Count);
        Assert.Equal(first, second);
        // Filling up with the first word's letters keeps both sides the same length, so the lists
        // must differ in their letters and not merely in their count.
        Assert.NotEqual(first, otherWord.Concat(first).Take(first.Count));
        Assert.All(first, l => Assert.Matches("^[A-Z]$", l));
    }

    // Seed = the UTF-16 sum of the picture address plus that of the answer ("Levels/0001" + "CAT" = 1075), drawn
    // from the alphabet with one weight each; one step in the picture's number moves the seed and the letters.
    [Theory]
    [InlineData("Levels/0001", "CAT", "IGEAO")]
    [InlineData("Levels/0002", "CAT", "WNWFA")]
    [InlineData("Levels/0001", "DOG", "JVPLL")]
    public void Distractors_are_seeded_by_the_picture_and_the_answer(string picture, string answer, string distractors)
    {
        // Equal handmade weights keep the expected strings independent of the content file. The
        // three cases have the neighbouring seeds 1075, 1076 and 1077, the last because DOG sums
        // to 218 against 216 for CAT.
        var alphabet = string.Join(", ", "ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => $"\"{c}\": 1"));
        var generator = _world.CreateObject("Generator").AddComponent(new RandomLetterGenerator { WordSettings = WordLetterSettings.FromJson("{\"en\": {" + alphabet + "}}") });
        var level = TestLevels.Level("en", picture, TestLevels.Word(answer, 0, 0, true));

        Assert.Equal(distractors, string.Concat(generator.GetRandomLetters(level, level.Words[0])));
    }

    [Fact]
    public void More_distractors_than_slots_lose_distractors_never_answer_letters()
    {
        var keyboard = Keyboard(slots: 14);
        var level = TestLevels.Level("en", TestLevels.Word("ABCDEFGHIJKL", 0, 0, true));
        // The single entry applies to the 12-letter answer and asks for 20 keys, hence 8
        // distractors. Fourteen slots leave room for 2 of them, so 6 must be dropped while the 12
        // answer letters stay.
        _backend.Settings[WordSettings.SettingName] = new WordSettings { NumberOfLetters = [20] };
        keyboard.RandomLetterGenerator!.WordSettings!.Vorrel = _rig.Service<VorrelService>();

        var pool = keyboard.GetLetterPool(level, level.Words[0]);

        Assert.Equal(14, pool.Length);
        Assert.All("ABCDEFGHIJKL", c => Assert.Contains(c, pool));
    }

    [Fact]
    public void Without_weights_for_the_language_or_english_there_are_no_distractors_and_one_warning()
    {
        var generator = _world.CreateObject("Generator").AddComponent(new RandomLetterGenerator { WordSettings = WordLetterSettings.FromJson("{\"de\": {}}"), Logger = _log });
        var level = TestLevels.Level("fr", TestLevels.Word("CHAT", 0, 0, true));

        // Asked twice on purpose: both calls must come back empty, yet the log may hold just one
        // warning.
        Assert.Empty(generator.GetRandomLetters(level, level.Words[0]));
        Assert.Empty(generator.GetRandomLetters(level, level.Words[0]));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_language_without_weights_draws_from_the_english_ones()
    {
        // With Q as the sole weighted letter the draw is Q whatever the seed, so the result proves
        // which language's weights were used. The five are the usual 8 keys less the 3 letters of
        // CAT.
        var generator = _world.CreateObject("Generator").AddComponent(new RandomLetterGenerator { WordSettings = WordLetterSettings.FromJson("{\"en\": {\"Q\": 3}}") });
        var level = TestLevels.Level("xx", TestLevels.Word("CAT", 0, 0, true));

        Assert.Equal(Enumerable.Repeat("Q", 5), generator.GetRandomLetters(level, level.Words[0]));
    }

    /// <summary>
    /// The split gives the length of each part, and its separator, comma or hyphen, is carried into
    /// the caption unchanged. A null split means a single word, whose length is counted from the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("APPLE", null, "One word, 5 letters")]
    [InlineData("ICECREAM", "3,5", "2 words: 3,5")]
    [InlineData("BIGCITY", "3,4", "2 words: 3,4")]
    [InlineData("SELFMADE", "4-4", "2 words: 4-4")]
    public void The_caption_gives_the_answers_shape(string answer, string? split, string caption)
    {
        var keyboard = Keyboard();
        var level = TestLevels.Level("en", TestLevels.Word(answer, 0, 0, true, split));

        keyboard.ShowKeyboard(level, level.Words[0], []);

        Assert.Equal(caption, keyboard.WordCountText!.Text);
    }

    [Fact]
    public void Solved_letters_show_as_used_keys_once_each_and_a_take_back_frees_one()
    {
        var keyboard = Keyboard();
        var level = TestLevels.Level("en", TestLevels.Word("AAB", 0, 0, true));
        // Three keys for a three-letter answer leave no distractors, so the tiles hold exactly A,
        // A and B and the used counts below are predictable.
        _backend.Settings[WordSettings.SettingName] = new WordSettings { NumberOfLetters = [3] };
        keyboard.RandomLetterGenerator!.WordSettings!.Vorrel = _rig.Service<VorrelService>();

        keyboard.ShowKeyboard(level, level.Words[0], ["A"]);
        var keys = keyboard.Tiles.Where(k => k.SceneObject.ActiveSelf).ToList();
        Assert.Equal(3, keys.Count);
        // One solved A marks one of the two A keys; the other must stay free for the second A.
        Assert.Single(keys, k => k.IsUsed);
        Assert.Equal("A", keys.Single(k => k.IsUsed).Letter);
        Assert.All(keyboard.Tiles.Skip(3), k => Assert.False(k.SceneObject.ActiveSelf));

        // Lower case on purpose: the letter is matched without regard to case.
        keyboard.UseLetter("b");
        Assert.True(keys.Single(k => k.Letter == "B").IsUsed);
        // Frees the used A, leaving B as the one used key. The Q that follows is on no key, so it
        // must change nothing.
        keyboard.ReplaceLetter("A");
        Assert.Equal(1, keys.Count(k => k.IsUsed));
        keyboard.ReplaceLetter("Q");
        Assert.Equal(1, keys.Count(k => k.IsUsed));
    }

    [Fact]
    public void A_pressed_key_is_used_only_when_the_placer_takes_its_letter()
    {
        var keyboard = Keyboard();
        // Accepts the first letter offered and refuses the rest.
        var placer = new CountingPlacer { Accept = 1 };
        keyboard.SetLetterPlacer(placer);
        var level = TestLevels.Cross();
        keyboard.ShowKeyboard(level, level.Words[0], []);
        var key = keyboard.Tiles[0];

        key.OnPointerDown(null!);
        // The key is already used by now, so this press must not reach the placer; that is why
        // Offered ends with two letters after three presses.
        key.OnPointerDown(null!);
        var second = keyboard.Tiles[1];
        second.OnPointerDown(null!);

        Assert.True(key.IsUsed);
        Assert.False(second.IsUsed);
        Assert.Equal(new[] { key.Letter, second.Letter }, placer.Offered);
    }

    /// <summary>
    /// Builds by hand the objects a keyboard view needs, with as many tiles as the caller asks for,
    /// since the slot count caps the pool. The weights pass through JSON to give each keyboard its
    /// own settings object.
    /// </summary>
    private KeyboardView Keyboard(int slots = PlayScreen.KeySlots)
    {
        var root = _world.CreateObject("Keyboard");
        var settings = WordLetterSettings.FromJson(Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, Dictionary<string, int>>
        {
            ["en"] = Weights.GetLetterFrequency("en")!.Frequencies.ToDictionary(f => f.Letter.ToString(), f => f.Bias),
        }));
        var generator = root.AddComponent(new RandomLetterGenerator { WordSettings = settings, Logger = _log });
        var caption = _world.CreateObject("Caption", root).AddComponent<Label>();
        var view = root.AddComponent(new KeyboardView
        {
            RandomLetterGenerator = generator,
            WordCountText = caption,
            KeyboardRect = _world.CreateObject("Panel", root).GetOrAddRectTransform(),
            Localisation = _rig.Service<Tavro.Ostrin.Services.LocalisationService>(),
        });
        for (var i = 0; i < slots; i++)
        {
            var key = _world.CreateObject("Key" + i, view.KeyboardRect!.SceneObject);
            var background = _world.CreateObject("Background", key).AddComponent<Image>();
            var letter = _world.CreateObject("Letter", key).AddComponent<Label>();
            view.Tiles.Add(key.AddComponent(new KeyboardKeyView { Text = letter, TileBackground = background }));
        }

        // One frame lets the new components start before a test uses the view.
        _rig.Driver.RunFrame();
        return view;
    }

    /// <summary>
    /// Walks up from the test binaries to the nearest folder that has a "content" folder in it, so
    /// the path holds for whatever build output depth. If no parent has one, the walk ends at null
    /// and the call throws.
    /// </summary>
    internal static string ContentFile(string name)
    {
        var folder = new System.IO.DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !System.IO.Directory.Exists(System.IO.Path.Combine(folder.FullName, "content")))
        {
            folder = folder.Parent;
        }

        return System.IO.Path.Combine(folder!.FullName, "content", name);
    }

    private sealed class CountingPlacer : ILetterPlacer
    {
        public int Accept { get; set; }

        public List<string> Offered { get; } = new();

        /// <summary>
        /// Records the letter before deciding, so refused offers are listed too. The count drops
        /// after the comparison: with Accept at 1 the first call sees 1 and succeeds, the second
        /// sees 0 and fails.
        /// </summary>
        public bool TryPlaceLetter(string letter)
        {
            Offered.Add(letter);
            return Accept-- > 0;
        }
    }
}
