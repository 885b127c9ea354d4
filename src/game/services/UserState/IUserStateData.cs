namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Marks the value records of user-state namespaces.</summary>
public interface IUserStateData
{
}
