/*
 * Runs the user data validator over a table of key, value and expected error, with null meaning
 * the value is accepted. The theory checks the returned flag and the message together, so a
 * message on an accepted value would fail too.
 */
using Tavro.Core.Template.Users;

namespace Glyphora.Game.Tests.Template.Users;

public sealed class UserDataValidatorTests
{
    /// <summary>
    /// The last password row shows that non-ASCII letters and digits count. "Email" with a capital
    /// passes with "x" because keys are matched by exact case.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases() => new()
    {
        { "username", "ab", "Username must be at least 3 characters long" },
        { "username", "abc", null },
        { "username", null, "Username must be at least 3 characters long" },
        { "password", "a1b2c", "Password must be at least 6 characters long" },
        { "password", "abcdef", "Password requires at least one digit" },
        { "password", "123456", "Password requires at least one letter" },
        { "password", "abc123", null },
        { "password", "äöü١٢٣", null },
        { "email", "", null },
        { "email", null, null },
        { "email", "x", "Email wrong format" },
        { "email", "ann@example.org", null },
        { "email", "Ann <ann@example.org>", null },
        { "Email", "x", null },
        { "avatar", "", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFieldFollowsItsRule(string key, string? value, string? error)
    {
        var (ok, message) = new UserDataValidator().ValidateData(key, value);

        Assert.Equal(error == null, ok);
        Assert.Equal(error, message);
    }
}
