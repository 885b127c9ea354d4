using System;

namespace VorrelApi;

/// <summary>
/// A user-state type of the older per-type family, by its wire text; the four shared instances are the only
/// ones. Compared by the text. (The batched family uses the enumeration <see cref="UserState.UserStateType"/>.)
/// </summary>
public sealed class UserStateType : IEquatable<UserStateType>
{
    public static readonly UserStateType PrivateClientReadWriteType = new("private_client_read_write_type");
    public static readonly UserStateType PrivateClientOnlyReadWriteType = new("private_client_only_read_write_type");
    public static readonly UserStateType PublicClientReadType = new("public_client_read_type");
    public static readonly UserStateType PublicClientReadWriteType = new("public_client_read_write_type");

    private readonly string _value;

    private UserStateType(string value)
    {
        _value = value;
    }

    public static bool operator ==(UserStateType? left, UserStateType? right) => Equals(left, right);

    public static bool operator !=(UserStateType? left, UserStateType? right) => !Equals(left, right);

    public bool Equals(UserStateType? other) => other is not null && string.Equals(_value, other._value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is UserStateType other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(_value);

    public override string ToString() => _value;
}
