/*
 * Names four directions with explicit values, so reordering them changes no number.
 */
namespace Brimzel;

public enum Direction
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}
