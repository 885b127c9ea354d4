/*
 * Names the mediation networks; tracked ad events carry the member's name as text.
 */
namespace Core.Ads.Runtime;

public enum MediationNetwork
{
    IronSource = 0,
    MaxSdk = 1,
}
