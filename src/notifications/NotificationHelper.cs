/*
 * Draws values from the cryptographic random generator, either as strings of capitals or as a
 * filled-in record whose key and texts are such strings.
 */
using System;
using System.Globalization;
using System.Security.Cryptography;

namespace Tavro.Core.LocalNotifications;

/// <summary>Random keys, and a random record for trials.</summary>
public static class NotificationHelper
{
    /// <summary><paramref name="n"/> letters, each uniform in A to Z.</summary>
    public static string GetRandomString(int n)
    {
        // Zero passes and gives an empty string.
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var letters = new char[n];
        for (var i = 0; i < n; i++)
        {
            // The bound is exclusive, so 0 gives 'A' and 25 gives 'Z'.
            letters[i] = (char)('A' + RandomNumberGenerator.GetInt32(26));
        }

        return new string(letters);
    }

    /// <summary>
    /// Due 10 to 99 whole minutes after localNow; InternalNotification stays null.
    /// </summary>
    public static NotificationData CreateRandomNotification(DateTime localNow) => new()
    {
        Key = GetRandomString(10),
        Id = RandomNumberGenerator.GetInt32(int.MaxValue).ToString(CultureInfo.InvariantCulture),
        Title = GetRandomString(5),
        Body = GetRandomString(5),
        Badge = -1,
        ScheduleTime = localNow,
        FireTime = localNow.AddMinutes(RandomNumberGenerator.GetInt32(10, 100)),
    };
}
