namespace VorrelApi;

public enum LoginType
{
    /// <summary>Login against the game backend.</summary>
    Quellon = 0,
    Facebook = 1,
}
