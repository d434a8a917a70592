using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Takes the verdict line down a while after it comes up, so "CORRECT !" does not linger over the
/// corridor into the next junction. Game time: a pause holds it.
/// </summary>
public sealed class VerdictTimer : Component
{
    /// <summary>Seconds the verdict stays up.</summary>
    public const float Seconds = 1.4f;

    private float _shown;

    protected override void OnEnable() => _shown = 0f;

    protected override void Update()
    {
        _shown += Time.deltaTime;
        if (_shown >= Seconds) gameObject.SetActive(false);
    }
}
