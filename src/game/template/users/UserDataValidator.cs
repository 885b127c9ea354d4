using System.Linq;
using System.Net.Mail;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The rules of the account forms: a user name of at least 3 characters; a password of at least 6 with a
/// digit and a letter; an optional e-mail that must be a mail address (a display name is allowed).
/// Keys are compared exactly; other keys pass.
/// </summary>
public sealed class UserDataValidator : IUserDataValidator
{
    public const string UsernameKey = "username";
    public const string PasswordKey = "password";
    public const string EmailKey = "email";

    public const string UsernameTooShort = "Username must be at least 3 characters long";
    public const string PasswordTooShort = "Password must be at least 6 characters long";
    public const string PasswordNeedsDigit = "Password requires at least one digit";
    public const string PasswordNeedsLetter = "Password requires at least one letter";
    public const string EmailWrongFormat = "Email wrong format";

    public (bool Ok, string? Error) ValidateData(string key, string? value)
    {
        var text = value ?? string.Empty;
        switch (key)
        {
            case UsernameKey:
                return text.Length < 3 ? (false, UsernameTooShort) : (true, null);
            case PasswordKey:
                if (text.Length < 6)
                {
                    return (false, PasswordTooShort);
                }

                if (!text.Any(char.IsDigit))
                {
                    return (false, PasswordNeedsDigit);
                }

                return !text.Any(char.IsLetter) ? (false, PasswordNeedsLetter) : (true, null);
            case EmailKey:
                return text.Length == 0 || MailAddress.TryCreate(text, out _) ? (true, null) : (false, EmailWrongFormat);
            default:
                return (true, null);
        }
    }
}
