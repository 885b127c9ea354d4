/*
 * Separates a show's immediate answer, Opened or Failed, from its ending, Closed or Rewarded.
 */
namespace Tavro.Ostrin.Systems.Ads;

public enum AdsResultState
{
    Failed = 0,
    Opened = 1,
    Closed = 2,
    Rewarded = 3,
}
