using System;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>The game's view of money, as far as analytics follow it: wallet changes by currency.</summary>
public interface IEconomySystem
{
    /// <summary>Raised with the game-side currency id and the wallet's current amount whenever a wallet changes.</summary>
    event Action<string, long>? OnWalletDataUpdated;
}
