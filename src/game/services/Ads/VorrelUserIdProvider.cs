using System;
using Core.Ads.Runtime;
using VorrelApi;

namespace Tavro.Glyphora.Ads;

/// <summary>The ads library's user id: the stored player's, 0 before any login.</summary>
public sealed class VorrelUserIdProvider : IUserId
{
    private readonly IUserMethods _userMethodsExtended;

    public VorrelUserIdProvider(IUserMethods userMethodsExtended)
    {
        _userMethodsExtended = userMethodsExtended ?? throw new ArgumentNullException(nameof(userMethodsExtended));
    }

    public long GetUserId() => _userMethodsExtended.CorePlayerData.GetUserId();
}
