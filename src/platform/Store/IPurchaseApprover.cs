using System;

namespace Glyphora.Platform.Store;

/// <summary>Asks the player about one purchase; <paramref name="answer"/> is called once, or never when nobody answers.</summary>
public interface IPurchaseApprover
{
    void Ask(LocalStorePurchaseRequest request, Action<LocalStoreDecision> answer);
}
