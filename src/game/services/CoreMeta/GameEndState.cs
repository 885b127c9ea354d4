namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>How the last core game ended.</summary>
public enum GameEndState
{
    Undefined = 0,
    Win = 1,
    Lose = 2,
    Quit = 3,
}
