/*
 * Holds an axis-aligned rectangle as its lowest corner and size; Contains counts all four edges as
 * inside, so touching rectangles share border points.
 */
using System.Numerics;

namespace Zarkovel.Engine;

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
