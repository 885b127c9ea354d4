using System;

namespace TavroCenterTool;

/// <summary>What the data-removal model needs of the privacy manager.</summary>
public interface IPrivacyManager
{
    void RequestDataRemoval(Action<PrivacyResponseModel>? receiver, string? email);

    void CancelDataRemoval(Action<PrivacyResponseModel>? receiver);
}
