/*
 * Holds a rating before and after a change beside the fields that identify it; the difference is
 * not stored, so readers subtract.
 */
namespace QuellonConnector;

/// <summary>The change of one ranking.</summary>
public class RankingUpdate
{
    public int applicationId { get; set; }

    public string? ownerId { get; set; }

    public string? ownerType { get; set; }

    public string? @namespace { get; set; }

    public string? templateName { get; set; }

    public double ratingBefore { get; set; }

    public double ratingAfter { get; set; }
}
