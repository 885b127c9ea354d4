/*
 * Turns a user-state type into the fixed text that requests carry, through one switch over the
 * constants; a value outside the enum, such as (UserStateType)4, throws instead of yielding text.
 */
using System;

namespace VorrelApi.UserState;

public static class UserStateTypeExtensions
{
    /// <summary>
    /// These texts differ from the enum's member names, so ToString() can't stand in for the
    /// switch, and renaming a member leaves the text sent unchanged.
    /// </summary>
    public const string PrivateClientReadWriteText = "private_client_read_write_type";
    public const string PrivateClientOnlyReadWriteText = "private_client_only_read_write_type";
    public const string PublicClientReadText = "public_client_read_type";
    public const string PublicClientReadWriteText = "public_client_read_write_type";

    /// <summary>The wire text of the type; any other value fails with "type unsupported!".</summary>
    public static string ToStringValue(this UserStateType userStateType) => userStateType switch
    {
        UserStateType.PrivateClientReadWrite => PrivateClientReadWriteText,
        UserStateType.PrivateClientOnlyReadWrite => PrivateClientOnlyReadWriteText,
        UserStateType.PublicClientRead => PublicClientReadText,
        UserStateType.PublicClientReadWrite => PublicClientReadWriteText,
        _ => throw new ArgumentOutOfRangeException(nameof(userStateType), "type unsupported!"),
    };
}
