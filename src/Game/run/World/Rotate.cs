using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Turns its object about the world up axis at 100 degrees per second, holding x and z.</summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    private Vector3 _angles;

    protected override void Start() => _angles = transform.eulerAngles;

    protected override void Update()
    {
        _angles.Y += DegreesPerSecond * Time.deltaTime;
        transform.eulerAngles = _angles;
    }
}
