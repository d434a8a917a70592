using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A decorative pole beside the corridor, taken from a pole pool.</summary>
public class Polesettings : Component
{
    public PoleBasePooler? PoleBasePooler;

    public void SetPole(Vector3 pos, PoleBasePooler pooler)
    {
        PoleBasePooler = pooler;
        transform.position = pos;
        gameObject.SetActive(true);
    }

    public PoleBasePooler? pooler() => PoleBasePooler;
}
