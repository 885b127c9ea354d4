namespace TavroCenterTool;

/// <summary>The centre's view template, built in code.</summary>
public static class TavroCenterView
{
    public const string Address = "TavroCenter/View";
}
