/*
 * Covers the connector's small helpers: tracking maps, key-value conversion, timestamps,
 * user-state validation, the random generator, the JSON list converters, type transitions and
 * settings validation. Most tests call one helper directly and compare exact results or messages.
 * The converter tests go through Json.NET with the private holder classes below, since a converter
 * only acts while a member is being read or written. The type-transition test is the exception in
 * that it changes static state in Quellon.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class UtilsTests
{
    [Fact]
    public void TrackVars_refuses_a_second_add_of_a_key_and_keeps_the_map()
    {
        var vars = TrackVars.Create().Add("a", 1).Add("b", 2L).Add("c", true);

        // The refused add must leave the earlier entry alone: "a" is still "1" below. Values are
        // stored as text, which makes true "True".
        Assert.Throws<ArgumentException>(() => vars.Add("a", "again"));
        Assert.Equal(new[] { "a", "b", "c" }, vars.Select(p => p.Key));
        Assert.Equal("1", vars.BackingMap["a"]);
        Assert.Equal("True", vars.BackingMap["c"]);
    }

    [Fact]
    public void Key_value_conversions_keep_order_and_let_later_keys_win()
    {
        var list = new List<KeyValue> { new("a", "1"), new("b", "2"), new("a", "3") };

        // The key "a" occurs twice and the later "3" replaces "1". Null input gives null in both
        // directions, not an empty collection.
        Assert.Equal(new Dictionary<string, string?> { ["a"] = "3", ["b"] = "2" }, Utils.ToDictionary(list));
        Assert.Null(Utils.ToDictionary(null));
        Assert.Null(Utils.ToKeyValueArray(null));
        Assert.Equal(new[] { "x=1", "y=2" }, Utils.ToKeyValueArray(new Dictionary<string, string?> { ["x"] = "1", ["y"] = "2" })!.Select(k => k.ToString()));
    }

    [Fact]
    public void Epoch_timestamps_follow_the_clock_and_its_time_zone()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 7, 1, 0, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2"));

        // Midnight UTC on 1 July 2026 in milliseconds. The first call ignores the clock's time
        // zone; the local one adds its two hours, 7,200,000 ms.
        Assert.Equal(1782864000000, Utils.GetEpochTimestamp(clock));
        Assert.Equal(1782864000000 + 7_200_000, Utils.GetLocalEpochTimestamp(clock));
    }

    /// <summary>
    /// Null means no namespace and passes, while an empty text is refused. Letters of both cases,
    /// digits, "_" and "-" are accepted; the 26-letter case has only valid characters and fails for
    /// its length.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("a_B-9", true)]
    [InlineData("", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", false)]
    [InlineData("has space", false)]
    public void ValidateNamespace(string? nameSpace, bool valid)
    {
        if (valid)
        {
            Assert.Equal(nameSpace, UserStateValidator.ValidateNamespace(nameSpace));
        }
        else
        {
            Assert.Equal("Invalid namespace " + nameSpace, Assert.Throws<ArgumentException>(() => UserStateValidator.ValidateNamespace(nameSpace)).Message);
        }
    }

    [Theory]
    [InlineData(0, "minimum batch size error")]
    [InlineData(1, null)]
    [InlineData(8, null)]
    [InlineData(9, "batch size too big")]
    public void ValidateBatchSize(int count, string? error)
    {
        var list = Enumerable.Range(0, count).ToList();
        if (error == null)
        {
            // The very same list comes back, so constructors can validate and assign in one
            // expression.
            Assert.Same(list, UserStateValidator.ValidateBatchSize(list));
        }
        else
        {
            Assert.Equal(error, Assert.Throws<ArgumentException>(() => UserStateValidator.ValidateBatchSize(list)).Message);
        }

        // Null is reported like an empty batch. These two checks do not depend on the row and
        // simply run with each of them.
        Assert.Equal("minimum batch size error", Assert.Throws<ArgumentException>(() => UserStateValidator.ValidateBatchSize<List<int>?>(null)).Message);
        Assert.Equal("user state type must be provided", Assert.Throws<ArgumentException>(() => UserStateValidator.ValidateType(null)).Message);
    }

    /// <summary>
    /// Each step computes 1664525 * state + 1013904223 modulo 2^32. Seed 0 therefore yields the
    /// increment itself first, and the second value follows from feeding that result back in.
    /// </summary>
    [Fact]
    public void QuellonRandom_is_the_documented_generator()
    {
        var random = new QuellonRandom(0);

        Assert.Equal(1013904223, random.Next());
        Assert.Equal((1664525L * 1013904223 + 1013904223) % (1L << 32), random.Next());

        var one = new QuellonRandom(5);
        var reference = new QuellonRandom(5);
        Assert.Equal(0, one.NextInt(1));
        // NextInt(1) can only return 0, yet it still uses up one step. The reference generator
        // skips one value to match; otherwise the sequences would differ from here on.
        reference.Next();
        Assert.Equal(reference.Next(), one.Next());

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => one.NextInt(0));
        // The text is looked for in ParamName because that is where the one-argument constructor
        // of ArgumentOutOfRangeException puts it.
        Assert.Equal("maxValue has to be greater than 0, got 0", error.ParamName);
    }

    [Fact]
    public void Shuffle_is_repeatable_for_a_seed()
    {
        var a = Enumerable.Range(0, 10).ToList();
        var b = Enumerable.Range(0, 10).ToList();

        new QuellonRandom(123).Shuffle(a);
        new QuellonRandom(123).Shuffle(b);

        Assert.Equal(a, b);
        // Sorting gives back 0 to 9, so the shuffle neither lost nor repeated an element.
        Assert.Equal(Enumerable.Range(0, 10), a.OrderBy(x => x));
    }

    /// <summary>
    /// Has one member for each converter under test. numbers starts as { 9 } so that a JSON null
    /// that leaves the member alone can be told from one that clears it.
    /// </summary>
    private class ListHolder
    {
        [JsonConverter(typeof(StringSingleOrArrayConverter))]
        public List<string>? names { get; set; }

        [JsonConverter(typeof(SingleOrArrayConverter<KeyValue>))]
        public List<KeyValue>? pairs { get; set; }

        [JsonConverter(typeof(IntegerSingleOrArrayConverter))]
        public int[]? numbers { get; set; } = { 9 };
    }

    /// <summary>
    /// The expected text keeps two cases apart: "" stands for an empty list and null for no list at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{\"names\":\"solo\"}", "solo")]
    [InlineData("{\"names\":[\"a\",\"b\"]}", "a,b")]
    [InlineData("{\"names\":[]}", "")]
    [InlineData("{\"names\":null}", null)]
    public void SingleOrArrayConverter_reads_one_value_or_a_list(string json, string? expected)
    {
        var holder = JsonConvert.DeserializeObject<ListHolder>(json)!;

        Assert.Equal(expected, holder.names == null ? null : string.Join(",", holder.names));
    }

    [Fact]
    public void SingleOrArrayConverter_reads_objects_and_arrays_and_writes_plain_arrays()
    {
        var holder = JsonConvert.DeserializeObject<ListHolder>("{\"pairs\":{\"key\":\"k\",\"value\":\"v\"},\"numbers\":null}")!;

        Assert.Equal("k=v", Assert.Single(holder.pairs!).ToString());
        // The null in the JSON keeps the initial 9, whereas a single 4 in the next check replaces
        // the array instead of being added to it.
        Assert.Equal(new[] { 9 }, holder.numbers);
        Assert.Equal(new[] { 4 }, JsonConvert.DeserializeObject<ListHolder>("{\"numbers\":4}")!.numbers);
        // Writing is not symmetrical: a list of one is still written as an array, never as a bare
        // value.
        Assert.Contains("\"names\":[\"x\"]", JsonConvert.SerializeObject(new ListHolder { names = new List<string> { "x" } }), StringComparison.Ordinal);
    }

    /// <summary>
    /// Carries no converter attribute, so reading a single object as a list can only come from the
    /// converter added to the serializer.
    /// </summary>
    private class GlobalHolder
    {
        public List<KeyValue>? pairs { get; set; }
    }

    [Fact]
    public void Global_converter_handles_every_list_member()
    {
        var serializer = new JsonSerializer();
        serializer.Converters.Add(new SingleOrArrayConverterGlobal());

        var single = serializer.Deserialize<GlobalHolder>(new JsonTextReader(new System.IO.StringReader("{\"pairs\":{\"key\":\"a\"}}")))!;
        var many = serializer.Deserialize<GlobalHolder>(new JsonTextReader(new System.IO.StringReader("{\"pairs\":[{\"key\":\"a\"},{\"key\":\"b\"}]}")))!;

        Assert.Equal("a", Assert.Single(single.pairs!).key);
        Assert.Equal(2, many.pairs!.Count);
    }

    /// <summary>
    /// Used by the transition test alone. Its registration outlives the test, so registering a
    /// shared class such as EchoAnswer could change what other tests get.
    /// </summary>
    public class BaseAnswer : Response
    {
    }

    public class DerivedAnswer : BaseAnswer
    {
        public string? extra { get; set; }
    }

    [Fact]
    public void Type_transition_reads_the_registered_class()
    {
        Quellon.AddTypeTransition<BaseAnswer, DerivedAnswer>();

        var answer = Quellon.DeserializeResponse<BaseAnswer>("{\"extra\":\"yes\",\"unknown\":1}");

        Assert.True(Quellon.HasTypeTransition(typeof(BaseAnswer)));
        Assert.Equal(typeof(DerivedAnswer), Quellon.TypeTransition(typeof(BaseAnswer)));
        // A class without a registration maps to itself.
        Assert.Equal(typeof(EchoAnswer), Quellon.TypeTransition(typeof(EchoAnswer)));
        // The caller asked for BaseAnswer but gets the derived class with its extra member filled;
        // the unknown JSON member is ignored.
        Assert.Equal("yes", Assert.IsType<DerivedAnswer>(answer).extra);
    }

    /// <summary>
    /// Plain http is refused for a remote host but accepted for localhost and the IPv6 loopback
    /// address, while https passes for a remote host.
    /// </summary>
    [Fact]
    public void Settings_validate_lengths_and_refuse_plain_http_off_loopback()
    {
        TestKeys.Settings().Validate();

        Assert.Throws<ArgumentException>(() => ConnectorSettings.ValidateBaseAddress("http://backend.example/api/"));
        ConnectorSettings.ValidateBaseAddress("http://localhost:5000/");
        ConnectorSettings.ValidateBaseAddress("http://[::1]:5000/");
        ConnectorSettings.ValidateBaseAddress("https://backend.example/");

        var shortKey = TestKeys.Settings();
        shortKey.BodyKey = "abcd";
        var error = Assert.Throws<ArgumentException>(shortKey.Validate);
        // Key material must not leak into logs: the error does not repeat the rejected key, and
        // ToString leaves out the body key.
        Assert.DoesNotContain("abcd", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(TestKeys.BodyKeyHex, TestKeys.Settings().ToString(), StringComparison.Ordinal);
    }
}
