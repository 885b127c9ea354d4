namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Marks a namespace's handler.</summary>
public interface IUserStateHandler
{
}
