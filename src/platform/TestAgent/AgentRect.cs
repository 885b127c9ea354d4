using System.Numerics;

namespace Glyphora.Platform.TestAgent;

/// <summary>A rectangle in window pixels, y down from the top-left corner.</summary>
public readonly record struct AgentRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
}
