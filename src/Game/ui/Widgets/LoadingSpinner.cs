using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A ring of dots whose brightness runs round, in real time so that it turns while the game is paused.</summary>
public class LoadingSpinner : Component
{
    public Image[] Dots = [];
    /// <summary>Dots passed per second.</summary>
    public float Speed = 10f;

    protected override void Update()
    {
        int n = Dots.Length;
        if (n == 0)
            return;
        int lead = (int)(Time.unscaledTime * Speed) % n;
        for (int i = 0; i < n; i++)
        {
            int behind = (lead - i + n) % n;
            Extension.SetAlpha(Dots[i], 1f - 0.85f * behind / n);
        }
    }
}
