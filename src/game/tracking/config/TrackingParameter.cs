/*
 * Describes one parameter that events refer to by UniqueId, with a separate list of checks for
 * each value type. New entries get their id in the public constructor, while stored ones are
 * filled in by Json.NET through the private one.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking;

/// <summary>One configured event parameter: its key, value type and checks.</summary>
public class TrackingParameter
{
    /// <summary>
    /// Events store this id, so it has to survive saving; the attribute opens the private setter to
    /// Json.NET.
    /// </summary>
    [JsonProperty]
    public string UniqueId { get; private set; } = null!;

    public string Key = null!;

    public ParameterType ParameterType = ParameterType.String;

    public bool IsInterfaceParameter;

    public List<StringAssertions> StringAssertions = new();
    public List<BoolAssertions> BoolAssertions = new();
    public List<IntAssertions> IntAssertions = new();
    public List<FloatAssertions> FloatAssertions = new();
    public List<LongAssertions> LongAssertions = new();
    public List<DecimalAssertions> DecimalAssertions = new();

    public string? ParameterTooltip;

    public string? Group;

    [JsonConstructor]
    private TrackingParameter()
    {
    }

    public TrackingParameter(string newVariableKey, string? newGroup, string? uniqueId)
    {
        UniqueId = string.IsNullOrEmpty(uniqueId) ? TrackingIds.NewParameterId() : uniqueId;
        Key = newVariableKey;
        Group = newGroup;
    }

    // Stored configurations from before the rename.
    [JsonProperty("IsCustom")]
    private bool IsCustom
    {
        // With no getter, the old key is read but not written back.
        set => IsInterfaceParameter = value;
    }

    /// <summary>
    /// Existing event references keep the former id and no longer match.
    /// </summary>
    public void SetUniqueId() => UniqueId = TrackingIds.NewParameterId();

    /// <summary>
    /// Maps the six configured types to .NET types; other values throw.
    /// </summary>
    public static Type GetUnderneathType(ParameterType parameterType) => parameterType switch
    {
        ParameterType.String => typeof(string),
        ParameterType.Bool => typeof(bool),
        ParameterType.Int => typeof(int),
        ParameterType.Float => typeof(float),
        ParameterType.Long => typeof(long),
        ParameterType.Decimal => typeof(decimal),
        _ => throw new ArgumentOutOfRangeException(nameof(parameterType), parameterType, "ParameterType enum not handled"),
    };
}
