/*
 * Asks for the remote client settings, answered as Settings.
 */
namespace QuellonConnector;

[API("game/common/settings", description = "Reads the game's remote client settings.")]
public class RequestSettings : Request<Settings>
{
    public RequestSettings()
    {
        // Starts non-null so that a caller can fill its members directly.
        user = new User();
    }

    public string? adConfigId { get; set; }

    /// <summary>Filled by the caller.</summary>
    public User? user { get; set; }
}
