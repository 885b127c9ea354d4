using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Template.Users;
using Tavro.Core.Utils;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The game's account family: the template's, plus the accounts the backend associates with this device.</summary>
public class GYUserMethods : ExtendedUserMethods
{
    private const string GameTag = "GYUserMethods";

    /// <summary>
    /// Identifies this device (with the stored social link, when there is one) and hands the matching
    /// accounts, each with its coin wallet, to <paramref name="onReceived"/>. A failed identification is
    /// logged and <paramref name="onReceived"/> is not called.
    /// </summary>
    public void GetAssociatedPlayerIds(Action<List<SessionUserAndWallet>> onReceived)
    {
        ArgumentNullException.ThrowIfNull(onReceived);
        var deviceId = Utils.GetDeviceId();
        var currencyIds = new List<VorrelConfig.CurrencyId> { VorrelConfig.CurrencyId.Coin };
        var facebook = FacebookData.Get();
        AdvertisingId()
            .Then(advertisingId => Requests.IdentifyUser(deviceId, advertisingId, facebook?.Id, facebook?.TokenForBusiness, currencyIds, false))
            .Done(
                users => onReceived(users ?? new List<SessionUserAndWallet>()),
                e => CoreLogger.LogError("The accounts of this device could not be looked up: " + e.Message, GameTag));
    }
}
