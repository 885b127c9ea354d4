using System;
using System.Globalization;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>A date of the earlier app's save file, kept as text in the culture it was written in.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LegacySerializedDateTime
{
    [JsonProperty("m_dateString")]
    public string? m_dateString;

    /// <summary>The parsed date; the minimum date for an empty or unreadable text.</summary>
    public DateTime Date =>
        !string.IsNullOrEmpty(m_dateString) && DateTime.TryParse(m_dateString, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date)
            ? date
            : DateTime.MinValue;

    public static DateTime DateOf(LegacySerializedDateTime? value) => value?.Date ?? DateTime.MinValue;
}
