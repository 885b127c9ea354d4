namespace TavroCenterTool;

/// <summary>A rating button under an article.</summary>
public sealed class LikeButton : ButtonElement
{
}
