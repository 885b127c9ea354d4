/*
 * Checks what CDebug writes to the engine log and how StringHelper turns values into text. Each
 * case pairs an action on CDebug with the level and exact text it must produce, and one theory
 * runs them all under a German culture, so a decimal comma or point in the result shows which
 * formatting path was taken. CDebug keeps its settings in static members, so the theory resets
 * them before and after every case. The second test calls StringHelper directly under the same
 * culture.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.Logger;

namespace Glyphora.Game.Tests.Template;

/// <summary>
/// Classes that share this collection name never run in parallel with each other, which keeps
/// another test from changing CDebug's static settings halfway through a case.
/// </summary>
[Collection(nameof(CDebug))]
public sealed class CDebugTests
{
    /// <summary>
    /// The lambdas run only inside the theory, after the culture is switched and the settings are
    /// reset, so a case may change settings without restoring them.
    /// </summary>
    public static IEnumerable<object[]> Lines => new List<object[]>
    {
        Case("a scope as context names the line", LogType.Error, "[DefaultScope] Default scope is not set!", () => CDebug.LogError("Default scope is not set!", new DefaultScope())),
        Case("no context takes the default tag", LogType.Log, "[Debug] ready", () => CDebug.Log("ready")),
        Case("the context's name can be switched off", LogType.Warning, "[Debug] slow", () =>
        {
            CDebug.UseContextNameAsLogTag = false;
            CDebug.LogWarning("slow", new DefaultScope());
        }),
        Case("an explicit tag wins", LogType.Log, "[Shop] open", () => CDebug.Log("open", new DefaultScope(), "Shop")),
        Case("an empty default gives the bare message", LogType.Log, "bare", () =>
        {
            CDebug.DefaultLogTag = string.Empty;
            CDebug.Log("bare");
        }),
        Case("reset brings the default tag back", LogType.Log, "[Debug] again", () =>
        {
            // Both settings are moved away from their defaults first; without the reset the line
            // would carry the tag Other.
            CDebug.DefaultLogTag = "Other";
            CDebug.UseContextNameAsLogTag = false;
            CDebug.ResetSettings();
            CDebug.Log("again");
        }),
        Case("a float in a tagged line takes the device's decimal comma", LogType.Log, "[T] 1,5", () => CDebug.Log(1.5f, logTag: "T")),
        Case("a float through a format takes a point", LogType.Log, "[Debug] 1.5", () => CDebug.LogFormat("{0}", 1.5f)),
        Case("a float in an untagged line takes a point", LogType.Log, "1.5", () =>
        {
            CDebug.DefaultLogTag = string.Empty;
            CDebug.Log(1.5f);
        }),
        Case("identifiers are lower-case groups", LogType.Log, "[Debug] 0a1b2c3d-4e5f-6a7b-8c9d-0e1f2a3b4c5d", () => CDebug.Log(Guid.Parse("0A1B2C3D-4E5F-6A7B-8C9D-0E1F2A3B4C5D"))),
        Case("dates take the invariant general form", LogType.Log, "[Debug] 03/01/2026 14:05:09", () => CDebug.Log(new DateTime(2026, 3, 1, 14, 5, 9))),
        Case("spans, flags and characters", LogType.Log, "[Debug] 1.02:03:04 True x", () => CDebug.LogFormat("{0} {1} {2}", new TimeSpan(1, 2, 3, 4), true, 'x')),
        Case("five values fill a format", LogType.Error, "[Debug] 1 2,5 a False <1,5. 2>", () => CDebug.LogErrorFormat("{0} {1} {2} {3} {4}", 1, "2,5", "a", false, new Vector2(1.5f, 2f))),
        Case("four values and a tag", LogType.Warning, "[W] 1-2-3-4", () => CDebug.LogWarningFormat("{0}-{1}-{2}-{3}", 1, 2, 3, 4, logTag: "W")),
        Case("an absent object is empty", LogType.Log, "[Debug] ", () => CDebug.Log<object?>(null)),
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_has_its_tag_its_value_forms_and_its_level(string situation, LogType level, string expected, Action log)
    {
        _ = situation;
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as 1,5, so text made with the current culture differs visibly from
        // invariant text.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        using var capture = EngineLog.BeginCapture();
        try
        {
            CDebug.ResetSettings();
            log();
        }
        finally
        {
            CDebug.ResetSettings();
            CultureInfo.CurrentCulture = culture;
        }

        // Exactly one record is required, so a call that logs twice or not at all fails here
        // before its text is compared.
        var record = Assert.Single(capture.Records);
        Assert.Equal((level, expected), (record.LogType, record.Text));
    }

    /// <summary>
    /// The builder gets "2,25", nothing for null, then "1000", which joins to "2,251000". GetString
    /// gives a point when the type argument is float, but a comma when the same float is passed as
    /// object.
    /// </summary>
    [Fact]
    public void String_helper_converts_by_the_declared_type_not_the_runtime_class()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var builder = new StringBuilder();
            StringHelper.Append(builder, 2.25f);
            StringHelper.Append<string?>(builder, null);
            StringHelper.Append(builder, 1000);

            Assert.Equal("2,251000", builder.ToString());
            Assert.Equal("2.25", StringHelper.GetString(2.25f));
            Assert.Equal("2,25", StringHelper.GetString<object>(2.25f));
            Assert.Equal(string.Empty, StringHelper.GetString<string?>(null));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static object[] Case(string situation, LogType level, string expected, Action log) => new object[] { situation, level, expected, log };

    /// <summary>
    /// The class name is part of the expected text "[DefaultScope] ...", so renaming it breaks the
    /// first case.
    /// </summary>
    private sealed class DefaultScope
    {
    }
}
