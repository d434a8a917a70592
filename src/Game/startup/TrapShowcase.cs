namespace Brimzel;

/// <summary>
/// The corridor shown with nobody at the controls: each trap room's trap point springs the room
/// for show. An armed room draws its kind, shows it and plays its sound as in play, and the run log
/// counts it sprung; the runner runs on, nobody dies and nothing is saved.
/// </summary>
public static class TrapShowcase
{
    /// <summary>For a run with nobody at the controls: the scene's trap rooms spring for show and spare the runner.</summary>
    public static void UnhookTrapRooms(this GameSceneHandles scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        UnhookRooms(scene.TrapRooms);
    }

    /// <summary>Rewires the trap point of every room from the runner's death to the show.</summary>
    public static void UnhookRooms(TrapRoomSelection rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        foreach (var room in rooms.TrapRoom)
        {
            var point = room.TrapPoint?.OnEnter
                ?? throw new InvalidOperationException($"trap room \"{room.name}\" has no trap point to rewire");
            point.RemoveAllListeners();
            point.AddListener(_ => SpringForShow(room));
        }
    }

    /// <summary>What an unhooked room's trap point does: an armed room springs, and only the run log hears of it.</summary>
    public static void SpringForShow(TrapRoomSettings room)
    {
        if (room.Spring() != null) room.RunLog?.NoteTrapSprung();
    }
}
