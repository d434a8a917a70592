/*
 * Blinks the listed objects with a coroutine that hides and shows them in turn. Stopping or
 * disabling leaves them shown and drops the callback, and SetFlicker stops a running blink before
 * it starts the next.
 */
using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Blinks a group of objects for a while, then runs a callback; the objects always end shown.</summary>
public class Flicker : Component
{
    public const float FLICKER_DELAY = 0.2f;

    public GameObject[] Objects = [];

    private Coroutine? _routine;
    private readonly WaitForSeconds _wait = new(FLICKER_DELAY);

    protected override void OnDisable() => StopFlicker();

    public void SetFlicker(float seconds, Action? callback)
    {
        StopFlicker();
        _routine = StartCoroutine(Blink(seconds, callback));
    }

    public void StopFlicker()
    {
        if (_routine != null)
        {
            StopCoroutine(_routine);
            _routine = null;
        }
        Show(true);
    }

    private IEnumerator Blink(float seconds, Action? callback)
    {
        float t = 0;
        // Time is checked once per hide-and-show pair of 0.4 s, so 0.5 seconds gives two pairs,
        // 0.8 s in all.
        while (t < seconds)
        {
            Show(false);
            yield return _wait;
            t += FLICKER_DELAY;
            Show(true);
            yield return _wait;
            t += FLICKER_DELAY;
        }
        // Cleared before the callback, so a callback that starts a new flicker keeps the new
        // routine in the field.
        _routine = null;
        callback?.Invoke();
    }

    private void Show(bool shown)
    {
        foreach (var o in Objects)
            o?.SetActive(shown);
    }
}
