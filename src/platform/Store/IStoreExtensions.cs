namespace Glyphora.Platform.Store;

/// <summary>Store-specific extras handed over with the controller; the local store has none.</summary>
public interface IStoreExtensions
{
}
