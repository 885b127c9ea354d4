using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>Which placement's rewarded-video availability a model shows.</summary>
public sealed class RewardedVideoModelParameters : IModelParameters
{
    public string Placement { get; set; } = string.Empty;
}
