using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Recognises closed loops drawn with a finger (or, on a desktop, with the mouse button held).
/// Its user polls <see cref="IsGestureDone"/> once per frame; it is true once
/// <see cref="NumOfCircleToShow"/> loops were drawn in a row.
/// </summary>
public class CircleGestureDetector : Component
{
    /// <summary>Points closer than this to the last captured one are skipped, in pixels.</summary>
    public const float MinPointDistance = 10f;
    public const int MinPoints = 10;

    public int NumOfCircleToShow = 2;
    /// <summary>True where the device has touches (phones); the mouse stands in elsewhere.</summary>
    public bool UseTouches;

    private readonly List<Vector2> _gestureDetector = new(256);
    private Vector2 _gestureSum;
    private float _gestureLength;
    private int _gestureCount;

    public int GestureCount => _gestureCount;
    public int PointCount => _gestureDetector.Count;

    public bool IsGestureDone()
    {
        if (PopupBase.IsModal)
        {
            // Strokes on a popup are the popup's: none of them counts towards a loop.
            _gestureDetector.Clear();
            _gestureCount = 0;
            return false;
        }
        Capture();
        int count = _gestureDetector.Count;
        if (count < MinPoints) return false;

        _gestureSum = Vector2.Zero;
        _gestureLength = 0f;
        var previous = Vector2.Zero;
        for (int i = 0; i < count - 2; i++)
        {
            var segment = _gestureDetector[i + 1] - _gestureDetector[i];
            _gestureLength += segment.Length();
            _gestureSum += segment;
            // A turn of more than 90 degrees is no circle.
            if (Vector2.Dot(previous, segment) < 0f)
            {
                _gestureDetector.Clear();
                _gestureCount = 0;
                return false;
            }
            previous = segment;
        }

        int s = Screen.width + Screen.height;
        if (_gestureLength > s / 4 && _gestureSum.Length() < s / 8)
        {
            _gestureDetector.Clear();
            _gestureCount += 1;
            return _gestureCount >= NumOfCircleToShow;
        }
        return false;
    }

    private void Capture()
    {
        if (UseTouches)
        {
            if (Input.touchCount != 1)
            {
                _gestureDetector.Clear();
                _gestureCount = 0;
                return;
            }
            var touch = Input.GetTouch(0);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
                _gestureDetector.Clear();
            else if (touch.phase == TouchPhase.Moved)
                Append(touch.position);
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            _gestureDetector.Clear();
            _gestureCount = 0;
        }
        else if (Input.GetMouseButton(0))
        {
            var m = Input.mousePosition;
            Append(new Vector2(m.X, m.Y));
        }
    }

    private void Append(Vector2 point)
    {
        if (_gestureDetector.Count == 0 || Vector2.Distance(point, _gestureDetector[^1]) > MinPointDistance)
            _gestureDetector.Add(point);
    }
}
