/*
 * Numbers four ad kinds explicitly, so reordering the members leaves their values unchanged.
 */
namespace Tavro.Core.Tracking.Standard;

public enum AdClass
{
    Banners = 0,
    Interstitials = 1,
    Offerwalls = 2,
    Videos = 3,
}
