/*
 * Awake turns the settings into a sign and a unit axis, which Update scales by speed and frame
 * time.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Spins its object about one of its own axes, <see cref="Speed"/> degrees per second.</summary>
public class RotateInfinite : Component
{
    public enum Direction
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public float Speed = 50f;
    public bool IsClockWise = true;
    public Direction Type = Direction.X;

    private int _multi;
    private Vector3 _baseVector;

    protected override void Awake()
    {
        // Read only here, so changing IsClockWise or Type later has no effect, while Speed is read
        // every frame.
        _multi = IsClockWise ? -1 : 1;
        _baseVector = Type switch
        {
            Direction.X => Vector3.UnitX,
            Direction.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
    }

    /// <summary>
    /// At speed 50, clockwise, a 0.02 s frame turns it by -1 degree.
    /// </summary>
    protected override void Update() => transform.Rotate(_baseVector * (Speed * Time.deltaTime * _multi));
}
