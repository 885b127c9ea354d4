using System;

namespace Glyphora.Platform.Assets;

/// <summary>
/// An asset that a data asset names by address in its data. The source loading the data asset loads each of
/// these through itself and hands the result over (none when that load failed) before it enables the data
/// asset, so a loaded data asset holds real assets, not addresses.
/// </summary>
public abstract class AssetDependency
{
    private protected AssetDependency(string address)
    {
        Address = address;
    }

    public string Address { get; }

    /// <summary>Names the asset at <paramref name="address"/>, to be loaded as a <typeparamref name="T"/> and given to <paramref name="resolved"/>.</summary>
    public static AssetDependency Of<T>(string address, Action<T?> resolved)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(resolved);
        return new Typed<T>(address, resolved);
    }

    /// <summary>Starts loading through <paramref name="source"/>; once the load is over, hands the result over and calls <paramref name="done"/>.</summary>
    public abstract AssetHandle Load(IAssetSource source, Action done);

    private sealed class Typed<T> : AssetDependency
        where T : class
    {
        private readonly Action<T?> _resolved;

        public Typed(string address, Action<T?> resolved)
            : base(address)
        {
            _resolved = resolved;
        }

        public override AssetHandle Load(IAssetSource source, Action done)
        {
            ArgumentNullException.ThrowIfNull(source);
            ArgumentNullException.ThrowIfNull(done);
            var handle = source.LoadAsset<T>(Address);
            handle.Completed += finished =>
            {
                _resolved(finished.Status == AssetStatus.Succeeded ? finished.Result : null);
                done();
            };
            return handle;
        }
    }
}
