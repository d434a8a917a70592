/*
 * Play sets the alpha to From, then Update closes the gap to To each frame and stops once it is
 * within Const.DISTANCE_MINIMUM.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Eases a graphic's alpha from one value to another; the colour itself stays.</summary>
public class TweenColorAlpha : Component
{
    public Graphic? Graphic;
    public float From;
    public float To = 1f;
    public float Speed = 1f;

    private bool _isPlay;

    public bool IsPlaying => _isPlay;

    protected override void Update()
    {
        if (!_isPlay || Graphic == null) return;
        float a = Graphic.color.a;
        if (MathF.Abs(a - To) <= Const.DISTANCE_MINIMUM)
        {
            Graphic.color = Graphic.color.WithAlpha(To);
            _isPlay = false;
            return;
        }
        // The step is a share of the remaining gap, so the fade slows down: from 0 to 1 at speed
        // 1, 0.1 s frames give 0.1, then 0.19.
        Graphic.color = Graphic.color.WithAlpha(a + Time.deltaTime * (To - a) * Speed);
    }

    public void Play()
    {
        if (Graphic != null) Graphic.color = Graphic.color.WithAlpha(From);
        _isPlay = true;
    }
}
