namespace Zarkovel.Engine;

/// <summary>The left stick's axes, from -1 to 1: x right, y up.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    Count,
}
