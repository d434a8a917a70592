using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Hands out the scene's mystery ways in rotation; they are reused, never pooled.</summary>
public class MysteryWaySelection : Component
{
    public static readonly Vector3 ParkPosition = new(-100, -100, -100);

    public List<MysteryWaySettings> MysteryWay = new();

    /// <summary>The next mystery way, active; the one handed out before it is deactivated.</summary>
    public MysteryWaySettings GetMysteryWay()
    {
        if (MysteryWay.Count < 2)
            throw new InvalidOperationException($"the mystery-way rotation needs at least two objects, has {MysteryWay.Count}");
        var next = MysteryWay[0];
        next.gameObject.SetActive(true);
        MysteryWay[1].gameObject.SetActive(false);
        MysteryWay.RemoveAt(0);
        MysteryWay.Add(next);
        return next;
    }

    public void MoveToOrigin(Vector3 pos)
    {
        for (int i = 0; i < MysteryWay.Count; i++) MysteryWay[i].transform.position -= pos;
    }

    public void ResetPosition()
    {
        for (int i = 0; i < MysteryWay.Count; i++) MysteryWay[i].transform.position = ParkPosition;
    }
}
