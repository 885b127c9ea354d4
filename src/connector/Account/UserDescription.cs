/*
 * Holds only a player's name parts, under the same names as in User.
 */
namespace QuellonConnector;

public class UserDescription
{
    public string? username { get; set; }

    public string? userNameForTag { get; set; }

    public string? userNameDigitTag { get; set; }
}
