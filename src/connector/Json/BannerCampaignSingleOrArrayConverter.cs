/*
 * Binds the generic converter to BannerCampaign; all behaviour is inherited.
 */
namespace QuellonConnector;

public class BannerCampaignSingleOrArrayConverter : SingleOrArrayConverter<BannerCampaign>
{
}
