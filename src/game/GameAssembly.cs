namespace Tavro;

/// <summary>Marks the game assembly; its subsystems live in the folders beside this file.</summary>
public static class GameAssembly
{
    public const string Name = "Glyphora.Game";
}
