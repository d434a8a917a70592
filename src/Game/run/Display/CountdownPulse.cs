using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Makes the revive countdown's ring beat with each new digit: it swells when the digits change
/// and settles back within a third of a second, so each second is felt as well as read.
/// </summary>
public class CountdownPulse : Component
{
    public const float BeatSeconds = 0.3f;
    public const float Swell = 0.18f;

    public Text? Digits;

    private string? _seen;
    private float _since = BeatSeconds;

    protected override void OnEnable()
    {
        _seen = null;
        _since = BeatSeconds;
    }

    protected override void Update()
    {
        if (Digits == null) return;
        // A reference compare: the digits are cached texts, so a change is a new one.
        if (!ReferenceEquals(Digits.text, _seen))
        {
            _seen = Digits.text;
            _since = 0f;
        }
        if (_since >= BeatSeconds)
        {
            transform.localScale = Vector3.One;
            return;
        }
        _since += Time.deltaTime;
        float k = Math.Clamp(_since / BeatSeconds, 0f, 1f);
        float s = 1f + Swell * (1f - k) * (1f - k);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
