namespace Tavro.Ostrin.Systems.Ads;

/// <summary>How a show ended, or how it began.</summary>
public sealed class AdsResult
{
    public AdsResult(AdsResultState state)
    {
        State = state;
    }

    public AdsResultState State { get; }
}
