using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Hands out the scene's trap rooms in rotation; they are reused, never pooled.</summary>
public class TrapRoomSelection : Component
{
    public static readonly Vector3 ParkPosition = new(-100, -100, -100);

    public List<TrapRoomSettings> TrapRoom = new();

    /// <summary>The next trap room, active; the one handed out before it is deactivated.</summary>
    public TrapRoomSettings GetTrapRoom()
    {
        if (TrapRoom.Count < 2)
            throw new InvalidOperationException($"the trap-room rotation needs at least two objects, has {TrapRoom.Count}");
        var next = TrapRoom[0];
        next.gameObject.SetActive(true);
        TrapRoom[1].gameObject.SetActive(false);
        TrapRoom.RemoveAt(0);
        TrapRoom.Add(next);
        return next;
    }

    public void MoveToOrigin(Vector3 pos)
    {
        for (int i = 0; i < TrapRoom.Count; i++) TrapRoom[i].transform.position -= pos;
    }

    public void ResetPosition()
    {
        for (int i = 0; i < TrapRoom.Count; i++) TrapRoom[i].transform.position = ParkPosition;
    }
}
