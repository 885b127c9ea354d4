using System;

namespace Tavro.Economy.Purchasing;

/// <summary>How a purchase ended; <see cref="IapError"/> is set for store failures, <see cref="Exception"/> for the others.</summary>
public readonly struct PurchaseResult
{
    public PurchaseResult(bool success, PurchaseError error, Exception? exception, Iap.PurchaseError iapError)
    {
        Success = success;
        Error = error;
        Exception = exception;
        IapError = iapError;
    }

    public bool Success { get; }

    public PurchaseError Error { get; }

    public Iap.PurchaseError IapError { get; }

    public Exception? Exception { get; }

    public override string ToString() => "PurchaseResult { Success = " + Success + ", Error = " + Error + ", IapError = " + IapError + ", Exception = " + Exception?.Message + " }";
}
