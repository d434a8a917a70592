using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Gives the back key a scene-bound action, while no popup is open or closing.</summary>
public class EscapeAction : Component
{
    public SceneEvent Events = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && PopupGate.IsClear)
            Events.Invoke();
    }
}
