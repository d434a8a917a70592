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
        // A share of the rest each frame; more than all of it (a long frame, a high speed) would overshoot and swing.
        float share = Math.Min(Time.deltaTime * Speed, 1f);
        Graphic.color = Graphic.color.WithAlpha(a + (To - a) * share);
    }

    public void Play()
    {
        if (Graphic != null) Graphic.color = Graphic.color.WithAlpha(From);
        _isPlay = true;
    }
}
