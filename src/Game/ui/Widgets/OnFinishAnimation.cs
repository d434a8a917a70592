using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Passes an animation event's text on to the scene's listeners.</summary>
public class OnFinishAnimation : Component
{
    public StringEvent Events = new();

    public void OnFinish(string str) => Events.Invoke(str);
}
