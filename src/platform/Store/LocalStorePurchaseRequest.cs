namespace Glyphora.Platform.Store;

/// <summary>What the player is asked to approve.</summary>
public sealed record LocalStorePurchaseRequest(string ProductId, string Title, string Description, string PriceText);
