using System.Collections;
using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Counts whole seconds down on its label, then runs a callback and hides itself. The countdown
/// runs on <see cref="RoutineHost"/>, else the current screen, so hiding the timer does not stop it.
/// </summary>
public class CountdownTimer : Component
{
    public Text? Text;
    /// <summary>The component whose object keeps the countdown running; the current screen when not set.</summary>
    public Component? RoutineHost;

    private Coroutine? _routine;
    private Component? _mainRoutine;
    private readonly WaitForSeconds _second = new(1f);

    public bool IsRunning => _routine != null;

    public void StartCountdown(int seconds, Action? callback)
    {
        _mainRoutine ??= RoutineHost ?? (Component?)ScreenBase.GetInstance() ?? this;
        if (_routine != null) _mainRoutine.StopCoroutine(_routine);
        _routine = null;
        gameObject.SetActive(true);
        var routine = _mainRoutine.StartCoroutine(Count(seconds, callback));
        // A routine runs up to its first wait at once: with no seconds to count it has already
        // run the callback and hidden the timer, and there is nothing left to keep.
        if (!routine.IsDone) _routine = routine;
    }

    private IEnumerator Count(int seconds, Action? callback)
    {
        while (seconds > 0)
        {
            if (Text != null) Text.text = seconds.ToString(CultureInfo.InvariantCulture);
            seconds--;
            yield return _second;
        }
        callback?.Invoke();
        _routine = null;
        gameObject.SetActive(false);
    }
}
