namespace VorrelApi.UserState;

/// <summary>The kinds of user-state record; <see cref="UserStateTypeExtensions.ToStringValue"/> gives the text the requests carry.</summary>
public enum UserStateType
{
    PrivateClientReadWrite = 0,
    PrivateClientOnlyReadWrite = 1,

    /// <summary>Read only: the family never writes it.</summary>
    PublicClientRead = 2,
    PublicClientReadWrite = 3,
}
