using System;
using Newtonsoft.Json;
using Tavro.Core.Template.Logger;

namespace Tavro.Glyphora;

/// <summary>The daily-puzzle streak and the date of the last completed daily puzzle.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class DailyProgress
{
    /// <summary>Year, month and day; null when no daily puzzle was ever completed.</summary>
    [JsonProperty("lastCompleteDate")]
    public int[]? lastCompleteDate;

    [JsonProperty("streak")]
    public int streak;

    /// <summary>The date at midnight; <see cref="DateTime.MinValue"/> without one, or (logged) when the array forms no date.</summary>
    public DateTime GetDateTime()
    {
        if (lastCompleteDate == null)
        {
            return DateTime.MinValue;
        }

        if (lastCompleteDate.Length >= 3)
        {
            var (year, month, day) = (lastCompleteDate[0], lastCompleteDate[1], lastCompleteDate[2]);
            if (year >= 1 && year <= 9999 && month >= 1 && month <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month))
            {
                return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Unspecified);
            }
        }

        CDebug.LogError("Invalid date array! [" + string.Join(",", lastCompleteDate) + "]", this);
        return DateTime.MinValue;
    }

    public void SetDate(DateTime date) => lastCompleteDate = new[] { date.Year, date.Month, date.Day };
}
