/*
 * Gives other systems a registered object by its class, batched reads of any requested records,
 * and batched writes of chosen or all registered objects for the logged-in player.
 */
using System.Collections.Generic;
using Glyphora.Platform.Promises;

namespace VorrelApi.UserState;

/// <summary>How other systems reach the user-state family.</summary>
public interface IUserStateModule
{
    T? GetPersistedData<T>()
        where T : class, IUserStatePersistedData;

    IPromise<List<UserStateResponseData>> RequestReadUserStatesBatched(IEnumerable<UserStateRequestData> requestData);

    IPromise<List<UserStateResponseData>> RequestWritePlayerUserStatesBatched(IUserStatePersistedData[] dataToWrite);

    IPromise<List<UserStateResponseData>> RequestWriteAllPlayerUserStatesBatched();
}
