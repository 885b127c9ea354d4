/*
 * Applies a change to the local user-state record first, then hands that one record to the batched
 * family as a single-element array and returns its promise.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;

namespace VorrelApi.UserState;

public static class UserStatePersistedDataExtensions
{
    /// <summary>Changes the local record (stored and announced) and writes it for the logged-in player.</summary>
    public static IPromise<List<UserStateResponseData>> UpdateDataToServer<T>(this UserStatePersistedData<T> userStatePersistedData, Action<T> updateDataCallback)
        where T : UserStateData, new()
    {
        ArgumentNullException.ThrowIfNull(userStatePersistedData);
        ArgumentNullException.ThrowIfNull(updateDataCallback);
        // Announcing the change also runs the record's own OnUpdated handler, which claims it for
        // the logged-in player.
        userStatePersistedData.UpdateData(updateDataCallback);
        // Looked up after the update, so the local change is already made when this throws.
        var family = Vorrel.Instance?.Get<UserStateMethods>()
            ?? throw new InvalidOperationException("No backend client with a user-state family exists.");
        return family.RequestWritePlayerUserStatesBatched(new IUserStatePersistedData[] { userStatePersistedData });
    }
}
