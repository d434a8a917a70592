using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Turns the arrow keys and the first gamepad button into scene events; one event per frame at most, none while a popup holds the keys.</summary>
public class JoystickTrigger : Component
{
    public SceneEvent LeftEvent = new();
    public SceneEvent RightEvent = new();
    public SceneEvent UpEvent = new();
    public SceneEvent DownEvent = new();
    public SceneEvent CenterEvent = new();

    protected override void Update()
    {
        if (PopupBase.IsModal) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) LeftEvent.Invoke();
        else if (Input.GetKeyDown(KeyCode.RightArrow)) RightEvent.Invoke();
        else if (Input.GetKeyDown(KeyCode.UpArrow)) UpEvent.Invoke();
        else if (Input.GetKeyDown(KeyCode.DownArrow)) DownEvent.Invoke();
        else if (Input.GetKeyDown(KeyCode.JoystickButton0)) CenterEvent.Invoke();
    }
}
