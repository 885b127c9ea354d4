/*
 * Measures the attribute serializer in both directions, once for each kind name. Setup picks a
 * typed sample for the current kind and serializes it, and the two benchmarks then write that
 * sample or read those texts back. They share one serializer and change neither the sample nor the
 * texts, so each call does the same work. A new kind needs both a name in the list and a sample in
 * the switch.
 */
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items.Attributes;

namespace Glyphora.Benchmarks;

/// <summary>
/// Writing and reading one attribute of each kind in the backend's text form. A call should allocate only
/// its results (the texts, the new attribute, its arrays), with one serializer serving every call.
/// </summary>
[MemoryDiagnoser]
public class AttributeTextBenchmarks
{
    /// <summary>
    /// A fixed UTC instant in whole seconds, so the timestamp sample gives the same input on each
    /// run.
    /// </summary>
    private static readonly DateTime Instant = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>
    /// Created with the benchmark object, so its construction stays out of the measured calls.
    /// </summary>
    private readonly AttributeStringSerializer _serializer = new(AttributeSerializerSettings.Default);
    private ItemAttribute _attribute = null!;
    /// <summary>
    /// Holds what the serializer itself wrote for the sample, so reading is measured on its own
    /// output.
    /// </summary>
    private (string Name, string BundleName, string Type, string Value, string DefaultValue) _texts;

    /// <summary>
    /// BenchmarkDotNet finds this by name and runs both benchmarks for each of the thirteen names.
    /// </summary>
    public static IEnumerable<string> Kinds => new[]
    {
        AttributeStringSerializer.AttributeLongTypeName,
        AttributeStringSerializer.AttributeIntTypeName,
        AttributeStringSerializer.AttributeStringTypeName,
        AttributeStringSerializer.AttributeBoolTypeName,
        AttributeStringSerializer.AttributeDoubleTypeName,
        AttributeStringSerializer.AttributeFloatTypeName,
        AttributeStringSerializer.AttributeTimestampTypeName,
        AttributeStringSerializer.AttributeLongArrayTypeName,
        AttributeStringSerializer.AttributeIntArrayTypeName,
        AttributeStringSerializer.AttributeStringArrayTypeName,
        AttributeStringSerializer.AttributeBoolArrayTypeName,
        AttributeStringSerializer.AttributeDoubleArrayTypeName,
        AttributeStringSerializer.AttributeFloatArrayTypeName,
    };

    /// <summary>
    /// The initial value only keeps the property non-null; BenchmarkDotNet assigns a listed name
    /// before Setup runs.
    /// </summary>
    [ParamsSource(nameof(Kinds))]
    public string Kind { get; set; } = AttributeStringSerializer.AttributeLongTypeName;

    [GlobalSetup]
    public void Setup()
    {
        // The samples are picked to be more than trivial: 1234567890123 doesn't fit an int, 1.0 /
        // 3 has no short decimal form, and 1.2345678e7f is the whole number 12,345,678, which a
        // float still holds exactly. Array kinds name IEnumerable as the type argument, since
        // inference from the array would give another attribute type, and have null as their
        // default. A name with no sample throws, so it can't be measured by mistake.
        _attribute = Kind switch
        {
            AttributeStringSerializer.AttributeLongTypeName => new ItemAttribute<long>("amount", "claim_currency", 1234567890123, 0),
            AttributeStringSerializer.AttributeIntTypeName => new ItemAttribute<int>("level", "progress", 42, 1),
            AttributeStringSerializer.AttributeStringTypeName => new ItemAttribute<string?>("note", "extra", "a short note", ""),
            AttributeStringSerializer.AttributeBoolTypeName => new ItemAttribute<bool>("seen", "extra", true, false),
            AttributeStringSerializer.AttributeDoubleTypeName => new ItemAttribute<double>("ratio", "extra", 1.0 / 3, 0.5),
            AttributeStringSerializer.AttributeFloatTypeName => new ItemAttribute<float>("scale", "extra", 1.2345678e7f, 1f),
            AttributeStringSerializer.AttributeTimestampTypeName => new ItemAttribute<DateTime>("last_emptied", "claim_currency_regen", Instant, default),
            AttributeStringSerializer.AttributeLongArrayTypeName => new ItemAttribute<IEnumerable<long>?>("ids", "extra", new long[] { 1, 22, 333, 4444 }, null),
            AttributeStringSerializer.AttributeIntArrayTypeName => new ItemAttribute<IEnumerable<int>?>("levels", "extra", new[] { 1, 2, 3, 4 }, null),
            AttributeStringSerializer.AttributeStringArrayTypeName => new ItemAttribute<IEnumerable<string?>?>("tags", "extra", new[] { "red", "blue", "green" }, null),
            AttributeStringSerializer.AttributeBoolArrayTypeName => new ItemAttribute<IEnumerable<bool>?>("flags", "extra", new[] { true, false, true }, null),
            AttributeStringSerializer.AttributeDoubleArrayTypeName => new ItemAttribute<IEnumerable<double>?>("ratios", "extra", new[] { 0.5, 1e-5, 1.0 / 3 }, null),
            AttributeStringSerializer.AttributeFloatArrayTypeName => new ItemAttribute<IEnumerable<float>?>("scales", "extra", new[] { 1.5f, 2f, 0.1f }, null),
            _ => throw new InvalidOperationException("Unknown kind " + Kind),
        };
        // Must follow the switch, as it serializes the sample just chosen.
        _texts = _serializer.Serialize(_attribute);
    }

    /// <summary>
    /// The texts are returned so that the work can't be optimised away.
    /// </summary>
    [Benchmark]
    public (string Name, string BundleName, string Type, string Value, string DefaultValue) Serialize() => _serializer.Serialize(_attribute);

    /// <summary>
    /// Passes the texts in the order in which Serialize returns them; the type text is what tells
    /// the serializer which attribute to build.
    /// </summary>
    [Benchmark]
    public ItemAttribute Deserialize() =>
        _serializer.Deserialize(_texts.Name, _texts.BundleName, _texts.Type, _texts.Value, _texts.DefaultValue);
}
