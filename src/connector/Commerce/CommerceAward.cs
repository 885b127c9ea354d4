/*
 * Describes an award of the catalogue by id, name and price.
 */
namespace QuellonConnector;

public class CommerceAward
{
    public string? awardId { get; set; }

    public CommercePrice? awardPrice { get; set; }

    public string? name { get; set; }
}
