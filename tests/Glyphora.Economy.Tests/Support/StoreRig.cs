using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tests.Store;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The local store over a pending file in a temporary folder, with a scripted player and a known receipt key.</summary>
internal sealed class StoreRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public StoreRig(byte[]? key = null)
    {
        Key = key ?? RandomNumberGenerator.GetBytes(32);
        Store = NewStore();
    }

    public byte[] Key { get; }

    public ScriptedApprover Approver { get; } = new();

    public LocalStore Store { get; private set; }

    /// <summary>The store's file of pending purchases, read by each new store.</summary>
    public string PendingFilePath => Path.Combine(_folder.Path, LocalStore.PendingFileName);

    public static LocalStoreCatalogue Catalogue { get; } = new(
        new[]
        {
            ("store.coins.small", "500 Coins", "Coins.", 1.99m, "EUR"),
            ("store.remove_ads", "No Ads", "No adverts.", 3.99m, "EUR"),
            ("store.vip", "VIP", "Every month.", 5.99m, "EUR"),
            ("glyphora.coins.small", "500 Coins", "A small pile of coins.", 1.99m, "EUR"),
        },
        CultureInfo.InvariantCulture);

    /// <summary>A store over the same pending file, as at the next start.</summary>
    public LocalStore NewStore() => Store = new LocalStore(Catalogue, PendingFilePath, new LocalStoreReceiptSigner(Key), Approver);

    /// <summary>The game's commerce family with <paramref name="products"/> as its stored catalogue.</summary>
    public static CommerceMethods Commerce(params CommerceProduct[] products)
    {
        var commerce = CommerceMethods.CreateDefault();
        if (products.Length > 0)
        {
            commerce.CommerceData.Set(new CommerceDetails { products = products.ToList() });
        }

        return commerce;
    }

    public void Dispose() => _folder.Dispose();
}
