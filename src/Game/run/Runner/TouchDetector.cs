using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Raises <see cref="Events"/> when a touch in one of the chosen phases lands on this object's display element.</summary>
public class TouchDetector : Component
{
    public TouchPhase[] PhaseDetections = [];
    public SceneEvent Events = new();

    private readonly List<RaycastResult> _hits = new(8);

    protected override void Update()
    {
        int count = Input.touchCount;
        // The hit test sees through popups, so a touch on an open popup must not count here.
        if (count == 0 || PopupBase.IsModal) return;
        var events = EventSystem.current;
        if (events == null) return;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (System.Array.IndexOf(PhaseDetections, touch.phase) < 0) continue;
            _hits.Clear();
            events.RaycastAll(touch.position, _hits);
            for (int h = 0; h < _hits.Count; h++)
                if (_hits[h].gameObject == gameObject) Events.Invoke();
        }
    }
}
