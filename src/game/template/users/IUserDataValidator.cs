namespace Tavro.Core.Template.Users;

/// <summary>Checks one field of the account forms.</summary>
public interface IUserDataValidator
{
    /// <summary>Whether the value is acceptable for the key; the error is none when it is.</summary>
    (bool Ok, string? Error) ValidateData(string key, string? value);
}
