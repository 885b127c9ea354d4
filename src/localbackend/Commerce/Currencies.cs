namespace Glyphora.LocalBackend.Commerce;

/// <summary>The backend's currency ids that the local backend treats specially.</summary>
internal static class Currencies
{
    public const int Coin = 1;

    /// <summary>Real money: prices in it are paid at a store, never from a wallet.</summary>
    public const int Iap = 3;
}
