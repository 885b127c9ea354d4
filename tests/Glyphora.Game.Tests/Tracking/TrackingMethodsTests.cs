/*
 * Checks how BuildEvent turns a list of tracked variables into an ordered map closed by a hash and
 * stamps, how AssertVariable judges a typed value, and how TrackingVersion.Load copes with bad
 * JSON. The code under test keeps static state, so the constructor clears it before each case and
 * Dispose clears the versions again. Warnings and errors are part of the expected results: they
 * are read from a log capture that lives as long as one test case. The shared collection keeps
 * these tests from running in parallel with others that touch the same statics.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Tracking;

[Collection(BackendClientCollection.Name)]
public sealed class TrackingMethodsTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so whatever the two resets log is
    /// captured as well.
    /// </summary>
    private readonly LogCapture _log = EngineLog.BeginCapture();

    public TrackingMethodsTests()
    {
        TrackingVersion.ResetForTests();
        TrackingMethods.ResetForTests();
    }

    public void Dispose()
    {
        _log.Dispose();
        TrackingVersion.ResetForTests();
    }

    [Fact]
    public void AnEmptyListCarriesTheHashOfNothingAndTheStamps()
    {
        var map = TrackingMethods.BuildEvent("nothing", new List<TrackedVariable?>());

        Assert.Equal(new[] { "core_hash", "debugBuild" }, map.Select(e => e.Key));
        Assert.Equal(new string('0', 32), map.BackingMap["core_hash"]);
        Assert.Equal("True", map.BackingMap["debugBuild"]);
    }

    [Fact]
    public void TheKeysStandInTheirOrderAndTheValidityFieldsFollowTheHash()
    {
        TrackingVersion.TrackingVersionsDict["level_done"] = "3";
        // Two invalid variables stand around a null and a valid one. The null leaves no key and
        // costs one warning, while "c" stays valid because nothing clears its dataValid.
        var variables = new List<TrackedVariable?>
        {
            new("a", "1") { dataValid = false },
            null,
            new("c", 7),
            new("b", "x") { dataValid = false },
        };

        var map = TrackingMethods.BuildEvent("level_done", variables);

        // Keys keep list order (a, c, b), not alphabetical order. The two validity fields appear
        // because some variable is invalid, and tracking_version because the event has an entry in
        // the dictionary; the empty-list test has neither and gets none of the three.
        Assert.Equal(new[] { "a", "c", "b", "core_hash", "dataValid", "invalidVariables", "tracking_version", "debugBuild" }, map.Select(e => e.Key));
        Assert.Equal("False", map.BackingMap["dataValid"]);
        Assert.Equal("a,b", map.BackingMap["invalidVariables"]);
        Assert.Equal("3", map.BackingMap["tracking_version"]);
        Assert.Single(_log.LinesOf(LogType.Warning), l => l.Contains("Ignoring null TrackedVariable in event level_done", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHashFollowsTheOrderAndIsTheSameForTheSameList()
    {
        // Event name and validity are the same in each call, so two hashes can differ only through
        // the pairs and their order.
        string Hash(params (string K, string V)[] vars) =>
            TrackingMethods.BuildEvent("e", vars.Select(v => (TrackedVariable?)new TrackedVariable(v.K, v.V)).ToList()).BackingMap["core_hash"]!;

        var ordered = Hash(("a", "1"), ("b", "2"));
        Assert.NotEqual(ordered, Hash(("b", "2"), ("a", "1")));
        Assert.Equal(ordered, Hash(("a", "1"), ("b", "2")));

        // The reference value of the same chain (see the hash fixture), so another process gives it too.
        Assert.Equal("9665172d67c99f5fabd9e78977488efd", Hash(("level", "7")));
    }

    [Theory]
    [InlineData("core_hash")]
    [InlineData("dataValid")]
    [InlineData("debugBuild")]
    public void AKeyThatClashesWithAnAppendedOneFails(string key)
    {
        // The variable is marked invalid on purpose: dataValid is appended only then, so a valid
        // variable would give that case nothing to clash with.
        var variables = new List<TrackedVariable?> { new(key, "v") { dataValid = false } };
        Assert.Throws<ArgumentException>(() => TrackingMethods.BuildEvent("e", variables));
    }

    /// <summary>
    /// Each row holds a label, a factory and the expected validity. The value is the left side of a
    /// comparison and one failing bound is enough: 5 &lt;= 10 holds, 5 &lt;= 3 does not, so the
    /// first row is invalid. An empty list of possible values accepts nothing, and strings compare
    /// by case, so "a" is not "A". Floats get a tolerance: 1000 against 1000.0005 passes, against
    /// 1000.01 fails. Decimals get none that would let 2.5 reach 2.51.
    /// </summary>
    public static IEnumerable<object?[]> Assertions() => new[]
    {
        new object?[] { "int 5 not above 3 and 10", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<IntAssertions> { new(IntAssertions.AvailableAssertions.LessThanOrEqual, new List<int> { 3, 10 }) }, 5)), false },
        new object?[] { "int 5 not below 3", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<IntAssertions> { new(IntAssertions.AvailableAssertions.GreaterThanOrEqual, new List<int> { 3 }) }, 5)), true },
        new object?[] { "int in an empty list", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<IntAssertions> { new(IntAssertions.AvailableAssertions.PossibleValues, new List<int>()) }, 5)), false },
        new object?[] { "float close enough", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<FloatAssertions> { new(FloatAssertions.AvailableAssertions.PossibleValues, new List<float> { 1000.0005f }) }, 1000f)), true },
        new object?[] { "float too far", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<FloatAssertions> { new(FloatAssertions.AvailableAssertions.PossibleValues, new List<float> { 1000.01f }) }, 1000f)), false },
        new object?[] { "float approximately not above", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<FloatAssertions> { new(FloatAssertions.AvailableAssertions.LessThanOrEqual, new List<float> { 999.9995f }) }, 1000f)), true },
        new object?[] { "long possible", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<LongAssertions> { new(LongAssertions.AvailableAssertions.PossibleValues, new List<long> { 4, 9 }) }, 9L)), true },
        new object?[] { "decimal 2.51 is above 2.5", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<DecimalAssertions> { new(DecimalAssertions.AvailableAssertions.GreaterThanOrEqual, new List<decimal> { 2.51m }) }, 2.5m)), false },
        new object?[] { "bool false", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<BoolAssertions> { new(BoolAssertions.AvailableAssertions.IsFalse) }, true)), false },
        new object?[] { "string listed", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<StringAssertions> { new(StringAssertions.AvailableAssertions.PossibleValues, new List<string> { "A" }) }, "a")), false },
        new object?[] { "string one letter", (Func<TrackedVariable?>)(() => TrackingMethods.AssertVariable("k", new List<StringAssertions> { new(StringAssertions.AvailableAssertions.IsNotEmpty, new List<string>()) }, "a")), true },
    };

    [Theory]
    [MemberData(nameof(Assertions))]
    public void AnAssertionJudgesTheValueAndAFailureWarns(string name, Func<TrackedVariable?> make, bool valid)
    {
        // The factory runs here and not while the rows are listed, so that its warning falls into
        // this case's log capture.
        var variable = make();

        // A failed assertion still yields the variable, only marked invalid; null is kept for
        // absent values.
        Assert.NotNull(variable);
        Assert.True(valid == variable!.dataValid, name);
        var warnings = _log.LinesOf(LogType.Warning).Where(l => l.Contains("Tracked variable k contains invalid data: " + variable.value, StringComparison.Ordinal));
        Assert.Equal(valid ? 0 : 1, warnings.Count());
    }

    [Fact]
    public void AbsentValuesGiveNoVariableAndNumbersUseTheDeviceCulture()
    {
        // The assertion lists are empty, so the null can come only from the value: an empty string
        // counts as absent, just like a null number or bool.
        Assert.Null(TrackingMethods.AssertVariable("k", new List<StringAssertions>(), ""));
        Assert.Null(TrackingMethods.AssertVariable("k", new List<IntAssertions>(), (int?)null));
        Assert.Null(TrackingMethods.AssertVariable("k", new List<BoolAssertions>(), (bool?)null));

        var culture = CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, so 2.5 becomes "2,5" if the current
        // culture is used. The finally block puts the old culture back even when the assertion
        // fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("2,5", TrackingMethods.AssertVariable("k", new List<DecimalAssertions>(), 2.5m)!.value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A null text is reported as missing. An array, and an object whose entry is itself an object
    /// instead of a plain value, share the other message.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"e\": {\"x\": 1}}", "not a JSON object")]
    public void AMissingOrInvalidVersionResourceGivesAnEmptyMapAndOneErrorLine(string? text, string said)
    {
        var map = TrackingVersion.Load(text);

        Assert.Empty(map);
        Assert.Single(_log.LinesOf(LogType.Error), l => l.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedVersionResourceIsAnObject()
    {
        // Load answers bad content with an empty map and a log line instead of an exception, so
        // the empty error log is what proves the resource readable.
        TrackingVersion.Load(System.IO.File.ReadAllText(System.IO.Path.Combine(RepositoryContent.Root(), "CoreTracking", "tracking_version.json")));
        Assert.Empty(_log.LinesOf(LogType.Error));
    }
}
