namespace Glyphora.Platform.Store;

/// <summary>A listener's answer to a reported purchase: done, or kept pending until confirmed.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
