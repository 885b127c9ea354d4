namespace Core.Ads.Runtime;

/// <summary>The player's id as the ads library hands it to the mediation network.</summary>
public interface IUserId
{
    long GetUserId();
}
