/*
 * Wraps an error the backend reported. Message is composed from the server's message and
 * description, while the raw values stay readable in their own properties. Built from a
 * ServerErrorResponse it also carries the two keys; built from two strings, it leaves both keys
 * null.
 */
namespace QuellonConnector;

/// <summary>An error reported by the backend.</summary>
public class ServerError : Error
{
    /// <summary>
    /// The values mix spaces and underscores and do not follow from the constant names:
    /// SENDING_EMAIL_FAILED is "cannot_send_mail".
    /// </summary>
    public const string WRONG_PASSWORD = "wrong password";
    public const string UNKOWN_USERNAME = "unknown username";
    public const string USER_ALREADY_EXIST = "user already exists";
    public const string FORCE_UPGRADE = "force upgrade";
    public const string INTERNAL_ERROR = "internal error";
    public const string WRONG_USER = "wrong user";
    public const string USER_NOT_FOUND = "user_not_found";
    public const string INVALID_RECEIPT = "invalid receipt";
    public const string ENTITY_NOT_FOUND = "entity not found";
    public const string USER_HAS_NO_EMAIL = "user_has_no_email";
    public const string SENDING_EMAIL_FAILED = "cannot_send_mail";
    public const string INVALID_TEAMNAME = "invalid teamname";
    public const string EXPLICIT_CONTENT = "explicit content";
    public const string DEVICE_ALREADY_LINKED = "device already linked";
    public const string EMAIL_ALREADY_REGISTERED = "email already registered";
    public const string INVALID_EMAIL_FORMAT = "email has an invalid format";
    public const string INVALID_ACCOUNT_TOKEN = "invalid account token";
    public const string SUBSCRIPTION_ALREADY_REGISTERED = "subscription already registered";
    public const string DATA_COPY_EXISTS = "data copy exists";

    /// <summary>
    /// A null argument leaves its quotes empty: "wrong user" with null ends in: error "wrong user"
    /// with description "".
    /// </summary>
    public ServerError(string? message, string? description)
        : base("Server returned an error \"" + message + "\" with description \"" + description + "\"")
    {
        ServerMessage = message;
        ServerDescription = description;
    }

    /// <summary>
    /// The response must not be null, since its members are read before the body runs.
    /// </summary>
    public ServerError(ServerErrorResponse response)
        : this(response.message, response.description)
    {
        ServerKey = response.key;
        ServerDetailedKey = response.detailedKey;
    }

    public string? ServerMessage { get; }

    public string? ServerDescription { get; }

    public string? ServerKey { get; }

    public string? ServerDetailedKey { get; }

    /// <summary>The wire form of a server error.</summary>
    public class ServerErrorResponse
    {
        /// <summary>
        /// With no JsonProperty here, the member name itself serves as the JSON name, so renaming
        /// it changes the mapping.
        /// </summary>
        public string? message { get; set; }

        public string? description { get; set; }

        public string? key { get; set; }

        public string? detailedKey { get; set; }
    }
}
