/*
 * Pins down the text format that AttributeStringSerializer uses for attribute values, in both
 * directions. The tests move from single values, through reading errors, to whole attributes, and
 * then to updating and cloning attributes in place. Data sets that depend on number formats pass
 * through InEveryCulture, and their theories open a CultureScope before converting anything. Two
 * shared serializers differ only in how they treat NaN and infinity: Registered throws, Zeroing
 * writes 0.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Newtonsoft.Json;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items.Attributes;

namespace Glyphora.Economy.Tests.Inventory.BackendAdapters;

/// <summary>Every case runs under the invariant culture and under German, whose decimal comma must not leak in.</summary>
public class AttributeStringSerializerTests
{
    /// <summary>
    /// Timestamps are written as whole milliseconds counted from this instant, negative before it.
    /// </summary>
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly AttributeStringSerializer Registered = new(AttributeSerializerSettings.Default);
    /// <summary>
    /// Has the same 7 and 15 digits as the default settings, so a different result can only come
    /// from the NaN and infinity handling.
    /// </summary>
    private static readonly AttributeStringSerializer Zeroing = new(new AttributeSerializerSettings(7, 15, NaNInfinityHandling.Zero));

    /// <summary>
    /// Crosses the rows with the cultures and puts the culture name in front, so it is the first
    /// parameter of the theories fed from here. The row objects are shared between cultures, so a
    /// test must not change an object it gets this way.
    /// </summary>
    public static IEnumerable<object[]> InEveryCulture(IEnumerable<object?[]> cases) =>
        from culture in CultureScope.Cultures from row in cases select row.Prepend(culture).ToArray();

    /// <summary>
    /// Rows hold a label, a value and its text. The general format turns to an exponent once the
    /// decimal exponent reaches the precision or falls below -4: 1.2345678e7f has exponent 7 at 7
    /// digits and gives 1.234568E+07, while 1e-4f stays 0.0001 and 1e-5f becomes 1E-05. Negative
    /// zero loses its sign, and half a millisecond (5,000 ticks) is written as 0.
    /// </summary>
    public static IEnumerable<object[]> Written => InEveryCulture(new object?[][]
    {
        new object?[] { "float 1.2345678e7", 1.2345678e7f, "1.234568E+07" },
        new object?[] { "float 0.1", 0.1f, "0.1" },
        new object?[] { "float 2", 2f, "2" },
        new object?[] { "float 1e-4", 1e-4f, "0.0001" },
        new object?[] { "float 1e-5", 1e-5f, "1E-05" },
        new object?[] { "float negative", -2.5f, "-2.5" },
        new object?[] { "float negative zero", -0f, "0" },
        new object?[] { "double 1/3", 1.0 / 3, "0.333333333333333" },
        new object?[] { "double 2/3", 2.0 / 3, "0.666666666666667" },
        new object?[] { "double 1e15", 1e15, "1E+15" },
        new object?[] { "double 1e20", 1e20, "1E+20" },
        new object?[] { "double 0.1", 0.1, "0.1" },
        new object?[] { "double 2", 2.0, "2" },
        new object?[] { "long", -1234567890123L, "-1234567890123" },
        new object?[] { "int", 42, "42" },
        new object?[] { "bool true", true, "true" },
        new object?[] { "bool false", false, "false" },
        new object?[] { "text unchanged", "a \"quoted\" ü", "a \"quoted\" ü" },
        new object?[] { "absent text", null, "" },
        new object?[] { "instant", Epoch.AddSeconds(1), "1000" },
        new object?[] { "instant half a millisecond", Epoch.AddTicks(5_000), "0" },
        new object?[] { "earliest instant", DateTime.MinValue, "-62135596800000" },
        new object?[] { "double sequence", new[] { 0.5, 1e-5 }, "[0.5,1E-05]" },
        new object?[] { "float sequence", new[] { 1.5f, 2f }, "[1.5,2]" },
        new object?[] { "long sequence", new long[] { 1, 2, 3 }, "[1,2,3]" },
        new object?[] { "int sequence", new[] { -1, 0 }, "[-1,0]" },
        new object?[] { "bool sequence", new[] { true, false }, "[true,false]" },
        new object?[] { "string sequence", new[] { "a", "b\"c" }, "[\"a\",\"b\\\"c\"]" },
        new object?[] { "empty sequence", Array.Empty<long>(), "[]" },
        new object?[] { "general sequence", new List<double> { 1.0 / 3 }, "[0.333333333333333]" },
    });

    [Theory]
    [MemberData(nameof(Written))]
    public void Values_are_written_in_the_invariant_format(string culture, string name, object? value, string expected)
    {
        using var scope = new CultureScope(culture);
        // The name only labels the row and has no part in the conversion.
        Assert.NotNull(name);

        // Unpacks the boxed value so that the call is made with its static type. A List<double>
        // has to name IEnumerable<double>, because inference would pick the list type itself, and
        // null falls through to the string case.
        var text = value switch
        {
            float v => Registered.SerializeValue(v),
            double v => Registered.SerializeValue(v),
            long v => Registered.SerializeValue(v),
            int v => Registered.SerializeValue(v),
            bool v => Registered.SerializeValue(v),
            DateTime v => Registered.SerializeValue(v),
            double[] v => Registered.SerializeValue(v),
            float[] v => Registered.SerializeValue(v),
            long[] v => Registered.SerializeValue(v),
            int[] v => Registered.SerializeValue(v),
            bool[] v => Registered.SerializeValue(v),
            string[] v => Registered.SerializeValue(v),
            List<double> v => Registered.SerializeValue<IEnumerable<double>>(v),
            _ => Registered.SerializeValue((string?)value),
        };

        Assert.Equal(expected, text);
        // The overload taking a Type must give the same text. Null has no runtime type, so it is
        // declared as string, and the list is declared as the general sequence it was written as
        // above.
        var declared = value is List<double> ? typeof(IEnumerable<double>) : value?.GetType() ?? typeof(string);
        Assert.Equal(expected, Registered.SerializeValue(value, declared));
    }

    public static IEnumerable<object[]> NonFinite => InEveryCulture(new object?[][]
    {
        new object?[] { "float NaN", float.NaN, typeof(float) },
        new object?[] { "float infinity", float.PositiveInfinity, typeof(float) },
        new object?[] { "double minus infinity", double.NegativeInfinity, typeof(double) },
        new object?[] { "double NaN", double.NaN, typeof(double) },
    });

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_non_finite_scalar_fails_under_throw_and_is_zero_under_zero(string culture, string name, object value, Type type)
    {
        using var scope = new CultureScope(culture);
        Assert.NotNull(name);

        // The handling applies to float and double alike, for NaN and for either infinity, and the
        // message is the same for both types.
        var error = Assert.Throws<NotSupportedException>(() => Registered.SerializeValue(value, type));

        Assert.Equal("NaN/Infinity attribute value is not supported", error.Message);
        Assert.Equal("0", Zeroing.SerializeValue(value, type));
    }

    /// <summary>
    /// One row declares an array and the other a general sequence, so both forms are covered. Under
    /// zero only the bad element changes: 0.5, infinity, 2 becomes [0.5,0,2].
    /// </summary>
    public static IEnumerable<object[]> NonFiniteSequences => InEveryCulture(new object?[][]
    {
        new object?[] { "double", new[] { 0.5, double.PositiveInfinity, 2 }, typeof(double[]), "[0.5,0,2]" },
        new object?[] { "float", new[] { float.NaN, -1.25f }, typeof(IEnumerable<float>), "[0,-1.25]" },
    });

    [Theory]
    [MemberData(nameof(NonFiniteSequences))]
    public void A_non_finite_element_fails_the_whole_sequence_under_throw_and_is_written_0_under_zero(
        string culture, string name, object value, Type type, string zeroed)
    {
        using var scope = new CultureScope(culture);
        Assert.NotNull(name);

        // A single bad element yields an exception and no partial text.
        Assert.Equal(
            "NaN/Infinity attribute value is not supported",
            Assert.Throws<NotSupportedException>(() => Registered.SerializeValue(value, type)).Message);
        Assert.Equal(zeroed, Zeroing.SerializeValue(value, type));
    }

    /// <summary>
    /// Rows hold a label, the type name, the text and the expected value. "1,5" reads as 15 because
    /// the invariant comma separates groups, and the position of the groups is not checked. Numbers
    /// and booleans tolerate surrounding blanks, whereas strings keep theirs. For arrays, empty or
    /// blank text and the word null mean an absent array, but "[]" means an empty one. A string
    /// element that looks like a date stays the same text.
    /// </summary>
    public static IEnumerable<object[]> Read => InEveryCulture(new object?[][]
    {
        new object?[] { "double group separator", "double", "1,5", 15.0 },
        new object?[] { "double exponent", "double", "1.5e3", 1500.0 },
        new object?[] { "double blanks and sign", "double", " -0.25 ", -0.25 },
        new object?[] { "double NaN symbol", "double", "NaN", double.NaN },
        new object?[] { "double minus infinity", "double", "-Infinity", double.NegativeInfinity },
        new object?[] { "float", "float", "1.234568E+07", 1.234568e7f },
        new object?[] { "bool upper case", "boolean", "TRUE", true },
        new object?[] { "bool with blanks", "boolean", " false ", false },
        new object?[] { "long with blanks", "long", " 42 ", 42L },
        new object?[] { "long negative", "long", "-7", -7L },
        new object?[] { "int", "integer", "+12", 12 },
        new object?[] { "text unchanged", "string", " x ", " x " },
        new object?[] { "instant", "timestamp", "1000", Epoch.AddSeconds(1) },
        new object?[] { "earliest instant", "timestamp", "-62135596800000", DateTime.MinValue },
        new object?[] { "long array", "long_array", "[1, 2]", new long[] { 1, 2 } },
        new object?[] { "float array", "float_array", "[0.5,1E-05]", new[] { 0.5f, 1e-5f } },
        new object?[] { "double array", "double_array", "[0.333333333333333]", new[] { 0.333333333333333 } },
        new object?[] { "string array", "string_array", "[\"a\",\"2020-01-01T00:00:00\"]", new[] { "a", "2020-01-01T00:00:00" } },
        new object?[] { "bool array", "boolean_array", "[true]", new[] { true } },
        new object?[] { "int array", "integer_array", "[]", Array.Empty<int>() },
        new object?[] { "empty text is an absent array", "integer_array", "", null },
        new object?[] { "blank text is an absent array", "long_array", "  ", null },
        new object?[] { "null is an absent array", "string_array", "null", null },
    });

    [Theory]
    [MemberData(nameof(Read))]
    public void Texts_are_read_whatever_the_culture(string culture, string name, string type, string text, object? expected)
    {
        using var scope = new CultureScope(culture);
        Assert.NotNull(name);

        // Assert.Equal relies on Equals, under which NaN matches NaN, and compares arrays by their
        // elements.
        Assert.Equal(expected, Registered.DeserializeValue(type, text));
    }

    /// <summary>
    /// The overflow rows are one above the largest long and int, and 253402300800000 is the first
    /// millisecond of the year 10000, one past what DateTime can hold. Null for an array is an
    /// ArgumentNullException, unlike empty text, which reads as an absent array. Syntax and shape
    /// errors surface as Json.NET's own exception types.
    /// </summary>
    public static IEnumerable<object[]> Unreadable => InEveryCulture(new object?[][]
    {
        new object?[] { "yes", "boolean", "yes", typeof(FormatException) },
        new object?[] { "1 as bool", "boolean", "1", typeof(FormatException) },
        new object?[] { "decimal long", "long", "4.2", typeof(FormatException) },
        new object?[] { "exponent long", "long", "1e3", typeof(FormatException) },
        new object?[] { "grouped long", "long", "1,000", typeof(FormatException) },
        new object?[] { "long overflow", "long", "9223372036854775808", typeof(OverflowException) },
        new object?[] { "int overflow", "integer", "2147483648", typeof(OverflowException) },
        new object?[] { "decimal comma double", "double", "1.5.5", typeof(FormatException) },
        new object?[] { "absent long", "long", null, typeof(ArgumentNullException) },
        new object?[] { "absent bool", "boolean", null, typeof(ArgumentNullException) },
        new object?[] { "absent array", "long_array", null, typeof(ArgumentNullException) },
        new object?[] { "instant beyond 9999", "timestamp", "253402300800000", typeof(ArgumentOutOfRangeException) },
        new object?[] { "malformed array", "long_array", "[1,", typeof(JsonSerializationException) },
        new object?[] { "text after the array", "long_array", "[1] 2", typeof(JsonReaderException) },
        new object?[] { "fraction in an int array", "integer_array", "[1.5]", typeof(JsonReaderException) },
        new object?[] { "not an array", "long_array", "5", typeof(JsonSerializationException) },
    });

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Texts_that_do_not_read_as_their_kind_fail_with_the_reader_error(string culture, string name, string type, string? text, Type error)
    {
        using var scope = new CultureScope(culture);
        Assert.NotNull(name);

        // IsType wants the exact exception type, so a derived or sibling type fails, and so does
        // the null that Record.Exception returns when nothing is thrown.
        Assert.IsType(error, Record.Exception(() => Registered.DeserializeValue(type, text)));
        // Reading a whole attribute passes on the same exception without wrapping it.
        Assert.IsType(error, Record.Exception(() => Registered.Deserialize("n", "b", type, text, text)));
    }

    /// <summary>
    /// Type names are case-sensitive, so "Long" is unknown although "long" is read, and timestamps
    /// have no array form. The exception message is the bare name, which callers can read back.
    /// </summary>
    [Theory]
    [InlineData("Long")]
    [InlineData("Integer")]
    [InlineData("timestamp_array")]
    [InlineData("")]
    public void Unknown_type_names_fail_with_the_name_as_message(string type)
    {
        Assert.Equal(type, Assert.Throws<NotSupportedException>(() => Registered.Deserialize("n", "b", type, "1", "1")).Message);
        Assert.Equal(type, Assert.Throws<NotSupportedException>(() => Registered.DeserializeValue(type, "1")).Message);
        Assert.Equal(type, Assert.Throws<NotSupportedException>(() => AttributeStringSerializer.GetAttributeValueType(type)).Message);
    }

    /// <summary>
    /// Rows hold an attribute, its type name and the texts of its value and default. Sequence
    /// attributes are declared with IEnumerable and not with an array type, which is the form the
    /// serializer accepts. A null string is written as empty text and a null sequence as "[]".
    /// </summary>
    public static IEnumerable<object[]> Attributes => InEveryCulture(new object?[][]
    {
        new object?[] { new ItemAttribute<long>("amount", "claim_currency", 5, 0), "long", "5", "0" },
        new object?[] { new ItemAttribute<int>("level", "b", -3, 1), "integer", "-3", "1" },
        new object?[] { new ItemAttribute<string?>("note", "b", null, "x"), "string", "", "x" },
        new object?[] { new ItemAttribute<bool>("on", "b", true, false), "boolean", "true", "false" },
        new object?[] { new ItemAttribute<double>("ratio", "b", 0.1, 2.0 / 3), "double", "0.1", "0.666666666666667" },
        new object?[] { new ItemAttribute<float>("scale", "b", 1.5f, 0f), "float", "1.5", "0" },
        new object?[] { new ItemAttribute<DateTime>("last_emptied", "claim_currency_regen", Epoch.AddDays(1), Epoch), "timestamp", "86400000", "0" },
        new object?[] { new ItemAttribute<IEnumerable<long>?>("ids", "b", new long[] { 1, 2 }, null), "long_array", "[1,2]", "[]" },
        new object?[] { new ItemAttribute<IEnumerable<int>?>("ns", "b", new[] { 3 }, Array.Empty<int>()), "integer_array", "[3]", "[]" },
        new object?[] { new ItemAttribute<IEnumerable<string?>?>("tags", "b", new[] { "a" }, new[] { "b" }), "string_array", "[\"a\"]", "[\"b\"]" },
        new object?[] { new ItemAttribute<IEnumerable<bool>?>("flags", "b", new[] { true }, new[] { false }), "boolean_array", "[true]", "[false]" },
        new object?[] { new ItemAttribute<IEnumerable<double>?>("ds", "b", new[] { 0.5, 1e-5 }, new[] { 2.0 }), "double_array", "[0.5,1E-05]", "[2]" },
        new object?[] { new ItemAttribute<IEnumerable<float>?>("fs", "b", new[] { 1.5f, 2f }, new[] { 0.1f }), "float_array", "[1.5,2]", "[0.1]" },
    });

    /// <summary>
    /// Discovery enumeration is off, so these rows, which carry live ItemAttribute objects, are
    /// built when the theory runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attributes), DisableDiscoveryEnumeration = true)]
    public void An_attribute_is_written_as_five_texts_and_reads_back_equal(string culture, ItemAttribute attribute, string type, string value, string defaultValue)
    {
        using var scope = new CultureScope(culture);

        var written = Registered.Serialize(attribute);
        var read = Registered.Deserialize(written.Name, written.BundleName, written.Type, written.Value, written.DefaultValue);

        Assert.Equal((attribute.Name, attribute.BundleName, type, value, defaultValue), written);
        Assert.Equal(attribute.GetType(), read.GetType());
        // Compares texts instead of values because null does not survive the trip: a null sequence
        // is written "[]" and reads back as an empty array, which is again written "[]".
        Assert.Equal(written, Registered.Serialize(read));
        // Ties the name to the attribute's generic argument, so "long_array" has to map to
        // IEnumerable<long>.
        Assert.Equal(AttributeStringSerializer.GetAttributeValueType(type), attribute.GetType().GetGenericArguments()[0]);
    }

    [Fact]
    public void An_attribute_of_another_kind_or_none_is_refused()
    {
        // A decimal has no type name in this format, so the refusal depends on the attribute's
        // kind and not on its value.
        var odd = new ItemAttribute<decimal>("price", "b", 1m, 0m);

        Assert.Throws<NotSupportedException>(() => Registered.Serialize(odd));
        Assert.Throws<NotSupportedException>(() => Registered.Serialize(null));
        Assert.Throws<NotSupportedException>(() => Registered.CloneAttribute(odd));
        Assert.Throws<NotSupportedException>(() => Registered.UpdateAttribute(odd, "1"));
        // An attribute declared as long[] is refused even though IEnumerable<long> is accepted.
        // The cast to object selects the untyped overload instead of the one taking text.
        Assert.Throws<NotSupportedException>(() => Registered.UpdateAttribute(new ItemAttribute<long[]>("a", "b", null!, null!), (object?)null));
        // With a declared type, the message is the short CLR name of that type.
        Assert.Equal("Decimal", Assert.Throws<NotSupportedException>(() => Registered.SerializeValue(1m, typeof(decimal))).Message);
        Assert.Throws<NotSupportedException>(() => Registered.SerializeValue(1m));
        // Typed reading takes the array type, long[], and refuses the general sequence, the
        // reverse of what attributes require.
        Assert.Throws<NotSupportedException>(() => Registered.DeserializeValue<IEnumerable<long>>("[1]"));
    }

    [Fact]
    public void Typed_reading_gives_arrays_and_scalars()
    {
        Assert.Equal(new long[] { 4, 5 }, Registered.DeserializeValue<long[]>("[4,5]"));
        Assert.Null(Registered.DeserializeValue<string[]>(""));
        Assert.Equal(Epoch.AddMilliseconds(1), Registered.DeserializeValue<DateTime>("1"));
        Assert.Equal(0.1f, Registered.DeserializeValue<float>("0.1"));
        // Null is a legal string and comes back as null, whereas null for a long, a bool or an
        // array throws.
        Assert.Null(Registered.DeserializeValue<string>(null));
    }

    [Fact]
    public void The_declared_type_of_float_array_is_the_general_sequence_while_its_value_is_an_array()
    {
        // A caller that compares the declared type with the value's runtime type for equality will
        // see a mismatch: IEnumerable<float> against float[].
        Assert.Equal(typeof(IEnumerable<float>), AttributeStringSerializer.GetAttributeValueType("float_array"));
        Assert.IsType<float[]>(Registered.DeserializeValue("float_array", "[1.5]"));
        Assert.Equal(typeof(DateTime), AttributeStringSerializer.GetAttributeValueType("timestamp"));
    }

    [Fact]
    public void Updating_from_texts_goes_through_the_setters_and_a_bad_default_keeps_the_new_value()
    {
        var attribute = new ItemAttribute<long>("amount", "b", 1, 0);
        var changes = new List<long>();
        attribute.ValueChanged += changes.Add;

        // The text "1" equals the current value, so no event is raised, while the default still
        // moves from 0 to 2.
        Registered.UpdateAttribute(attribute, "1", "2");
        Assert.Empty(changes);
        Assert.Equal(2, attribute.DefaultValue);

        // The value is set before the default is read, so 9 is stored and announced although "x"
        // then fails. Nothing is rolled back, and the default stays at 2.
        Assert.Throws<FormatException>(() => Registered.UpdateAttribute(attribute, "9", "x"));

        Assert.Equal(new[] { 9L }, changes);
        Assert.Equal(2, attribute.DefaultValue);
        // The overload with one text leaves the default alone and returns the attribute it was
        // given, so calls can be chained.
        Assert.Same(attribute, Registered.UpdateAttribute(attribute, "10"));
        Assert.Equal(10, attribute.Value);
    }

    [Fact]
    public void A_freshly_read_sequence_is_always_a_change()
    {
        var attribute = (ItemAttribute<IEnumerable<long>?>)Registered.Deserialize("ids", "b", "long_array", "[1]", "[]");
        var changes = 0;
        attribute.ValueChanged += _ => changes++;

        // The text is the one already held, yet it produces a new array, and that counts as a
        // change even with equal elements. Handlers on sequence attributes therefore run on such
        // an update, unlike those on a long set to its current value.
        Registered.UpdateAttribute(attribute, "[1]");

        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Null sets the kind's own zero and not the attribute's default: the first row has default 1
    /// and still expects 0. For a timestamp that zero is DateTime.MinValue, not the Unix epoch. The
    /// rows skip InEveryCulture because the test changes its attribute, which would otherwise be
    /// shared between cultures.
    /// </summary>
    public static IEnumerable<object?[]> BoxedUpdates => new object?[][]
    {
        new object?[] { new ItemAttribute<long>("a", "b", 5, 1), null, 0L },
        new object?[] { new ItemAttribute<bool>("a", "b", true, true), null, false },
        new object?[] { new ItemAttribute<DateTime>("a", "b", Epoch, Epoch), null, DateTime.MinValue },
        new object?[] { new ItemAttribute<string?>("a", "b", "x", "x"), null, null },
        new object?[] { new ItemAttribute<IEnumerable<int>?>("a", "b", new[] { 1 }, null), null, null },
        new object?[] { new ItemAttribute<long>("a", "b", 5, 1), 7L, 7L },
        new object?[] { new ItemAttribute<float>("a", "b", 5, 1), 0.5f, 0.5f },
        new object?[] { new ItemAttribute<IEnumerable<int>?>("a", "b", null, null), new List<int> { 2, 3 }, new[] { 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(BoxedUpdates), DisableDiscoveryEnumeration = true)]
    public void An_untyped_update_sets_the_value_or_the_kinds_zero_and_leaves_the_default(ItemAttribute attribute, object? boxed, object? expected)
    {
        // Taken as text before the update, since the non-generic attribute gives no typed access
        // to the default here.
        var before = Registered.Serialize(attribute).DefaultValue;

        Registered.UpdateAttribute(attribute, boxed);

        var value = attribute.GetType().GetProperty("Value")!.GetValue(attribute);
        // Sequences are copied to an array so that elements are compared, and null or scalar
        // values pass through unchanged.
        Assert.Equal(expected, value is IEnumerable<int> sequence ? sequence.ToArray() : value);
        Assert.Equal(before, Registered.Serialize(attribute).DefaultValue);
        // The list must be copied into an array of the attribute's own, so that later changes to
        // the list do not reach the attribute.
        if (boxed is List<int> list)
        {
            Assert.NotSame(list, value);
            Assert.IsType<int[]>(value);
        }
    }

    [Fact]
    public void A_boxed_int32_given_to_an_int64_attribute_is_an_invalid_cast_and_changes_nothing()
    {
        var attribute = new ItemAttribute<long>("amount", "b", 5, 0);

        // Unboxing requires the exact type: a boxed int is not widened to long as a plain int
        // would be. The cast to object also keeps the call on the untyped overload.
        Assert.Throws<InvalidCastException>(() => Registered.UpdateAttribute(attribute, (object)3));
        Assert.Throws<InvalidCastException>(() => Registered.UpdateAttribute(new ItemAttribute<IEnumerable<long>?>("a", "b", null, null), (object)new[] { 1 }));
        Assert.Throws<InvalidCastException>(() => Registered.SerializeValue(3, typeof(long)));
        // Null is refused when writing a value type, although an untyped update accepts it as
        // zero; a null sequence is written as "[]".
        Assert.Throws<ArgumentNullException>(() => Registered.SerializeValue(null, typeof(long)));
        Assert.Equal("[]", Registered.SerializeValue(null, typeof(IEnumerable<long>)));

        // The cast fails before anything is assigned, so the old value is still there.
        Assert.Equal(5, attribute.Value);
    }

    [Fact]
    public void A_clone_has_the_same_texts_and_arrays_of_its_own()
    {
        var source = new ItemAttribute<IEnumerable<int>?>("ids", "b", new[] { 1, 2 }, new[] { 9 });
        var sourceChanges = 0;
        source.ValueChanged += _ => sourceChanges++;

        // The in-place writes below would show in the source if the clone shared its arrays, and
        // the casts to int[] need the clone to hold real arrays.
        var clone = (ItemAttribute<IEnumerable<int>?>)Registered.CloneAttribute(source);
        ((int[])clone.Value!)[0] = 100;
        ((int[])clone.DefaultValue!)[0] = 100;
        // Were the source's handler carried over to the clone, this assignment would raise
        // sourceChanges to 1.
        clone.Value = new[] { 5 };

        Assert.Equal(new[] { 1, 2 }, source.Value);
        Assert.Equal(new[] { 9 }, source.DefaultValue);
        Assert.Equal(0, sourceChanges);
        // A clone keeps null as null, whereas writing to text and reading back would turn it into
        // an empty sequence.
        Assert.Null(((ItemAttribute<IEnumerable<int>?>)Registered.CloneAttribute(new ItemAttribute<IEnumerable<int>?>("a", "b", null, null))).Value);
        var scalar = new ItemAttribute<double>("d", "b", 0.25, 1);
        Assert.Equal(Registered.Serialize(scalar), Registered.Serialize(Registered.CloneAttribute(scalar)));
    }

    [Fact]
    public void The_float_writer_writes_only_floats_and_reads_nothing()
    {
        // The arguments are the format strings for float and double, matching the default
        // precisions of 7 and 15 digits.
        var writer = new AttributeStringSerializer.FloatDoubleJsonWriter("G7", "G15");

        Assert.True(writer.CanConvert(typeof(float)));
        Assert.True(writer.CanConvert(typeof(double)));
        Assert.False(writer.CanConvert(typeof(decimal)));
        // The null reader shows that the refusal comes before the reader is touched.
        Assert.Throws<NotSupportedException>(() => writer.ReadJson(null!, typeof(float), null, JsonSerializer.CreateDefault()));
        using var text = new System.IO.StringWriter();
        using var json = new JsonTextWriter(text);
        // WriteJson is called directly, past the CanConvert check, and must still refuse a decimal
        // by itself.
        Assert.Throws<NotSupportedException>(() => writer.WriteJson(json, 1m, JsonSerializer.CreateDefault()));
    }

    [Fact]
    public void The_precision_comes_from_the_settings()
    {
        // Two different small precisions show which setting applies: 3.14159 gives 3.14 as a float
        // and 3.142 as a double. Array elements follow the same setting, and 12345 turns to an
        // exponent because its exponent 4 is not below the precision 3.
        var coarse = new AttributeStringSerializer(new AttributeSerializerSettings(3, 4, NaNInfinityHandling.Throw));

        Assert.Equal("3.14", coarse.SerializeValue(3.14159f));
        Assert.Equal("3.142", coarse.SerializeValue(3.14159));
        Assert.Equal("[1.23E+04]", coarse.SerializeValue(new[] { 12345f }));
        // Default hands out one shared instance rather than a new one per read.
        Assert.Same(AttributeSerializerSettings.Default, AttributeSerializerSettings.Default);
        Assert.Equal((7, 15, NaNInfinityHandling.Throw), (AttributeSerializerSettings.Default.FloatPrecision, AttributeSerializerSettings.Default.DoublePrecision, AttributeSerializerSettings.Default.NaNInfinityHandling));
    }
}
