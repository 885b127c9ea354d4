/*
 * Plain data of one banner campaign, as listed in Settings.bannerCampaigns.
 */
namespace QuellonConnector;

public class BannerCampaign
{
    public string? foreignKey { get; set; }

    public string? name { get; set; }

    public int frequency { get; set; }

    public string? config { get; set; }
}
