/*
 * Holds one rating with the application, owner, namespace and template it belongs to.
 */
namespace QuellonConnector;

public class Ranking
{
    public int applicationId { get; set; }

    public string? ownerId { get; set; }

    public string? ownerType { get; set; }

    public string? @namespace { get; set; }

    public string? templateName { get; set; }

    public double rating { get; set; }
}
