using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The ad-free mode for designer-built screens: a new model on every call.</summary>
public sealed class HasRemoveAdsProviderService : DataService
{
    [Inject]
    private IHasRemoveAdsProviderSystem _system = null!;

    public override IModel? GetModel() =>
        new HasRemoveAdsModel { HasRemoveAds = (_system ?? throw new InvalidOperationException("The ad-free service has no provider yet.")).HasRemoveAds };
}
