namespace TavroCenterTool;

/// <summary>Whose terms page applies.</summary>
public enum Company
{
    Tavro = 0,
    Pellora = 1,
}
