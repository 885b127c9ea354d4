using System.Numerics;

namespace Glyphora.Platform.UI;

/// <summary>A rectangle in canvas units with y up: (X, Y) is its bottom-left corner.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Top;
}
