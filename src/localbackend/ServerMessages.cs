using QuellonConnector;

namespace Glyphora.LocalBackend;

/// <summary>
/// The server messages of the local backend's errors. Those the client acts upon are the client's own texts
/// (<see cref="ServerError"/>); the others only name what was refused.
/// </summary>
public static class ServerMessages
{
    public const string UnknownUsername = ServerError.UNKOWN_USERNAME;
    public const string WrongPassword = ServerError.WRONG_PASSWORD;
    public const string UserAlreadyExists = ServerError.USER_ALREADY_EXIST;
    public const string ForceUpgrade = ServerError.FORCE_UPGRADE;
    public const string InternalError = ServerError.INTERNAL_ERROR;
    public const string WrongUser = ServerError.WRONG_USER;
    public const string UserNotFound = ServerError.USER_NOT_FOUND;
    public const string InvalidReceipt = ServerError.INVALID_RECEIPT;
    public const string EntityNotFound = ServerError.ENTITY_NOT_FOUND;
    public const string EmailAlreadyRegistered = ServerError.EMAIL_ALREADY_REGISTERED;
    public const string InvalidEmailFormat = ServerError.INVALID_EMAIL_FORMAT;
    public const string InvalidAccountToken = ServerError.INVALID_ACCOUNT_TOKEN;

    /// <summary>A copy of the player's data was made and has not expired yet: one is kept at a time.</summary>
    public const string DataCopyExists = ServerError.DATA_COPY_EXISTS;

    /// <summary>The envelope's application key is not this install's.</summary>
    public const string InvalidApplicationKey = "invalid application key";

    /// <summary>The request's signature does not match its content.</summary>
    public const string InvalidTicket = "invalid ticket";

    /// <summary>The request was signed too long ago, or in the future.</summary>
    public const string RequestExpired = "request expired";

    /// <summary>The same signed request came again: only a request id makes a repeat safe to answer.</summary>
    public const string RepeatedRequest = "repeated request";

    /// <summary>A member of the request is missing or out of range.</summary>
    public const string BadRequest = "bad request";

    /// <summary>A wallet holds less than the purchase costs.</summary>
    public const string InsufficientFunds = "insufficient funds";

    /// <summary>A player has taken a free product as often today as the catalogue allows.</summary>
    public const string ClaimLimitReached = "claim limit reached";

    /// <summary>The local backend holds no money: real-money payouts are refused.</summary>
    public const string PayoutNotAvailable = "payout not available";

    /// <summary>The player holds fewer of an item than a consume, use or drop takes.</summary>
    public const string NotEnoughItems = "not enough items";
}
