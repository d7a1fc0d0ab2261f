using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// An axis-aligned rectangle. Screen rectangles are in pixels with the origin at the window's top-left corner and
/// y growing downwards, like the window and the pointer; texture rectangles are normalised the same way.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Unit = new(0, 0, 1, 1);

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>Edges included on the top-left, excluded on the bottom-right, so two touching rectangles never both contain a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
