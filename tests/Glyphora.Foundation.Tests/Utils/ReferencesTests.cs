/*
 * Covers two ways of tying keys to objects: references stored in JSON as an identifier, and asset
 * maps that build a lookup from a list of items. For references, a converter holding the known
 * heroes turns an identifier into the shared instance while reading and leaves writing to the
 * serializer. For maps, the items are set first and OnEnable then fills the lookup that GetValue
 * reads. Most expectations about bad input are checked through the engine log, since such input is
 * reported there and does not stop the load. The nested types at the end are the test data.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public class ReferencesTests
{
    /// <summary>
    /// Keys are compared ordinally by default, which is why "Knight" is unknown although "knight"
    /// exists. The instances are shared, so tests can check identity and not just the name.
    /// </summary>
    private static readonly Dictionary<string, Hero> Heroes = new()
    {
        ["knight"] = new Hero("knight"),
        ["mage"] = new Hero("mage"),
    };

    /// <summary>
    /// An empty or absent identifier means no reference and is silent. Only an identifier that is
    /// present but unknown logs a warning, and that too leaves the instance null.
    /// </summary>
    public static TheoryData<string, string, string?, string[]> ReferenceDocuments => new()
    {
        { "known identifier", "{\"Id\":\"knight\"}", "knight", Array.Empty<string>() },
        { "empty identifier", "{\"Id\":\"\"}", null, Array.Empty<string>() },
        { "no identifier", "{}", null, Array.Empty<string>() },
        {
            "unknown identifier", "{\"Id\":\"thief\"}", null,
            new[] { "Encountered unknown identifier 'thief' while deserializing a SerializedReference." }
        },
        {
            "identifier in another case", "{\"Id\":\"Knight\"}", null,
            new[] { "Encountered unknown identifier 'Knight' while deserializing a SerializedReference." }
        },
    };

    [Theory]
    [MemberData(nameof(ReferenceDocuments))]
    public void Reading_ResolvesKnownIdentifiersOnly(string name, string json, string? expected, string[] warnings)
    {
        using var capture = EngineLog.BeginCapture();

        var reference = JsonConvert.DeserializeObject<HeroReference>(json, new HeroReference.JsonConverter(Heroes));

        Assert.NotNull(reference);
        // The case label is passed as the failure message, since a plain boolean check would not
        // say which document failed.
        Assert.True(expected == reference.Instance?.Name, name);
        Assert.Equal(warnings, capture.LinesOf(LogType.Warning));
        Assert.Empty(capture.LinesOf(LogType.Error));
    }

    /// <summary>
    /// The upper-casing converter shows which serializer reads what. It changes Title, read by the
    /// outer serializer, to "QUEST", but Note stays "brave" because the reference's members are
    /// read without the outer converters.
    /// </summary>
    [Fact]
    public void Reading_InsideADocument_UsesItsOwnSerializerForTheReference()
    {
        var settings = new JsonSerializerSettings();
        settings.Converters.Add(new HeroReference.JsonConverter(Heroes));
        settings.Converters.Add(new UpperCaseConverter());
        var json = "{\"Title\":\"quest\",\"Leader\":{\"Id\":\"mage\",\"Note\":\"brave\"},\"Party\":[{\"Id\":\"knight\"},null]}";

        var quest = JsonConvert.DeserializeObject<Quest>(json, settings)!;

        Assert.Equal("QUEST", quest.Title);
        Assert.Same(Heroes["mage"], quest.Leader!.Instance);
        Assert.Equal("brave", quest.Leader.Note);
        Assert.Same(Heroes["knight"], quest.Party![0]!.Instance);
        // A JSON null in the list stays a null element; it does not become a reference without an
        // instance.
        Assert.Null(quest.Party[1]);
    }

    /// <summary>
    /// The hero itself must not appear in the output. The identifier comes from the function given
    /// to the constructor, and members added by the derived class are written beside it.
    /// </summary>
    [Fact]
    public void Writing_StoresOnlyTheIdentifierAndDerivedMembers()
    {
        var reference = new HeroReference(Heroes["knight"], hero => hero.Name) { Note = "n" };
        var settings = new JsonSerializerSettings();
        settings.Converters.Add(new HeroReference.JsonConverter(Heroes));

        var json = JsonConvert.SerializeObject(reference, settings);

        Assert.Equal("{\"Id\":\"knight\",\"Note\":\"n\"}", json);
        Assert.Equal("knight", reference.Identifier);
        Assert.Same(Heroes["knight"], reference.Instance);
    }

    /// <summary>
    /// The converter refuses the generic base it is built on, the non-generic base, references to
    /// another type, and the referenced type itself.
    /// </summary>
    public static TheoryData<Type, bool> ConvertibleTypes => new()
    {
        { typeof(HeroReference), true },
        { typeof(SerializableReference<Hero>), false },
        { typeof(SerializableReference), false },
        { typeof(OtherReference), false },
        { typeof(Hero), false },
    };

    [Theory]
    [MemberData(nameof(ConvertibleTypes))]
    public void Converter_TakesOnlyDerivedReferencesOfItsType(Type type, bool expected)
    {
        var converter = new HeroReference.JsonConverter(Heroes);
        Assert.Equal(expected, converter.CanConvert(type));
        Assert.True(converter.CanRead);
        // Since it declines to write, Json.NET falls back to its normal output for the type even
        // when the converter is registered.
        Assert.False(converter.CanWrite);
    }

    /// <summary>
    /// Of the three items with key "a", the first wins and the other two give one error line each.
    /// The line names the key and the refused value's ToString text, so "second" and "third" can be
    /// told apart.
    /// </summary>
    [Fact]
    public void AssetMap_KeepsTheFirstOfARepeatedKeyAndLogsEachRefusal()
    {
        using var capture = EngineLog.BeginCapture();
        var first = new Sprite("first");
        var map = new SpriteMap();
        map.Load(
            new AssetMapItem("a", first),
            new AssetMapItem("b", new Sprite("b")),
            new AssetMapItem("a", new Sprite("second")),
            new AssetMapItem("a", new Sprite("third")));

        Assert.Same(first, map.GetValue("a"));
        Assert.Equal("b", map.GetValue("b")!.Name);
        var errors = capture.LinesOf(LogType.Error);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("\u274C [CoreLogger] a,Sprite second: Argument Exception.\nAn item with the same key", errors[0]);
        Assert.StartsWith("\u274C [CoreLogger] a,Sprite third: Argument Exception.\n", errors[1]);
    }

    /// <summary>
    /// The string is no Sprite, so the key is kept with a null value and loading does not fail. Add
    /// can then give that key a real value.
    /// </summary>
    [Fact]
    public void AssetMap_ItemOfAnotherType_IsStoredAsNone()
    {
        var map = new SpriteMap();
        map.Load(new AssetMapItem("sound", "not a sprite"));

        Assert.Null(map.GetValue("sound"));
        map.Add("sound", new Sprite("late"));
        Assert.Equal("late", map.GetValue("sound")!.Name);
    }

    /// <summary>
    /// A null key is refused like a duplicate: one error line, with nothing before the comma, and
    /// the items after it are still loaded.
    /// </summary>
    [Fact]
    public void AssetMap_AbsentKeyInTheList_IsLoggedAndLoadingGoesOn()
    {
        using var capture = EngineLog.BeginCapture();
        var map = new SpriteMap();
        map.Load(new AssetMapItem(null, new Sprite("lost")), new AssetMapItem("kept", new Sprite("kept")));

        Assert.Equal("kept", map.GetValue("kept")!.Name);
        var error = Assert.Single(capture.LinesOf(LogType.Error));
        Assert.StartsWith("\u274C [CoreLogger] ,Sprite lost: Argument Exception.\n", error);
    }

    [Fact]
    public void AssetMap_WithoutAList_StaysEmpty()
    {
        var map = new SpriteMap();
        // Items is still null here, and OnEnable has to accept that.
        map.OnEnable();

        Assert.Null(map.GetValue("a"));
        Assert.Equal(typeof(Sprite), map.ValueType);
    }

    /// <summary>
    /// Add overwrites an existing key silently, in contrast to loading, where a repeated key is
    /// refused and logged.
    /// </summary>
    [Fact]
    public void AssetMap_Add_ReplacesWithoutLogging()
    {
        using var capture = EngineLog.BeginCapture();
        var map = new SpriteMap();
        map.Load(new AssetMapItem("a", new Sprite("old")));

        map.Add("a", new Sprite("new"));

        Assert.Equal("new", map.GetValue("a")!.Name);
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void AssetMap_AbsentKeyLookUp_IsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new SpriteMap().GetValue(null!));
        Assert.Equal("key", error.ParamName);
        Assert.StartsWith("Asset map key can't be null.", error.Message);
    }

    /// <summary>
    /// The stored list is named "_items" in the data and shows up as Items. Reading the JSON only
    /// fills that list, so OnEnable is called by hand to build the lookup.
    /// </summary>
    [Fact]
    public void AssetMap_ListIsReadFromTheAssetsData()
    {
        var map = JsonConvert.DeserializeObject<SpriteMap>("{\"_items\":[{\"Key\":\"a\",\"Value\":null}]}")!;
        map.OnEnable();

        Assert.Single(map.Items!);
        Assert.Null(map.GetValue("a"));
    }

    [Fact]
    public void AssetMap_ReadFromContent_HoldsThePicturesItsItemsName()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, Path.Combine(AppContext.BaseDirectory, "content"));

        var handle = assets.LoadAsset<PictureMap>("maps/Pictures");
        var map = driver.RunUntilDone(handle.Task);

        var picture = map.GetValue("showcase");
        Assert.NotNull(picture);
        Assert.Equal("pictures/showcase", picture.Name);
        // The texture keeps the file's bytes unchanged; the check below confirms that they start
        // with the PNG signature.
        Assert.Equal(File.ReadAllBytes(Path.Combine(assets.ContentRoot, "pictures", "showcase.png")), picture.Encoded);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, picture.Encoded[..4]);

        // A named picture that is not there is none, after the loader's own error line; the rest still loads.
        Assert.Null(map.GetValue("missing"));
        Assert.Null(map.GetValue("empty"));
        Assert.Contains(capture.LinesOf(LogType.Error), line => line.Contains("'pictures/not-there'", StringComparison.Ordinal));
        // Two assets remain loaded while the map is held. Releasing the one handle brings the
        // count to zero, so what the map pulled in is released along with it.
        Assert.Equal(2, assets.LoadedCount);

        assets.Release(handle);
        Assert.Equal(0, assets.LoadedCount);
    }

    public sealed class Hero
    {
        public Hero(string name)
        {
            Name = name;
        }

        public string Name { get; }
    }

    public sealed class HeroReference : SerializableReference<Hero>
    {
        /// <summary>
        /// Lets Json.NET create the object before filling its members; the other constructor needs
        /// a hero, which is not known at that point.
        /// </summary>
        public HeroReference()
        {
        }

        public HeroReference(Hero hero, Func<Hero, string> identifierProvider)
            : base(hero, identifierProvider)
        {
        }

        /// <summary>
        /// Declared only on the derived class, to show that extra members survive reading and
        /// writing next to the identifier.
        /// </summary>
        public string? Note { get; set; }
    }

    public sealed class OtherReference : SerializableReference<string>
    {
    }

    public sealed class Quest
    {
        public string? Title { get; set; }

        public HeroReference? Leader { get; set; }

        public List<HeroReference?>? Party { get; set; }
    }

    public sealed class Sprite
    {
        public Sprite(string name)
        {
            Name = name;
        }

        public string Name { get; }

        /// <summary>
        /// Appears in the map's error lines, so the expected texts above depend on this format.
        /// </summary>
        public override string ToString() => "Sprite " + Name;
    }

    public sealed class PictureMap : AssetMap<TextureAsset>
    {
    }

    public sealed class SpriteMap : AssetMap<Sprite>
    {
        /// <summary>
        /// Replaces the list and then runs the step that builds the lookup. The order matters,
        /// because OnEnable reads Items.
        /// </summary>
        public void Load(params AssetMapItem[] items)
        {
            Items = new List<AssetMapItem>(items);
            OnEnable();
        }
    }

    /// <summary>
    /// Marks strings handled by the outer serializer by upper-casing them on reading; a null string
    /// stays null, and writing leaves the value as it is.
    /// </summary>
    private sealed class UpperCaseConverter : JsonConverter<string>
    {
        public override string? ReadJson(JsonReader reader, Type objectType, string? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            ((string?)reader.Value)?.ToUpperInvariant();

        public override void WriteJson(JsonWriter writer, string? value, JsonSerializer serializer) => writer.WriteValue(value);
    }
}
