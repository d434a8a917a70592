using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Types a text letter by letter. The whole text is laid out from the start with its untyped
/// part transparent, so the typed letters never move.
/// </summary>
public class TypingText : Component
{
    public const string Hidden = "<color=#00000000>";
    public const string EndHidden = "</color>";

    public float SecondPerLetter = 0.05f;
    public Text? Text;

    private Coroutine? _routine;
    private string _compeleteText = "";
    private Action? _onComplete;
    // True from Progress until Finish; the routine may finish before StartCoroutine has returned it.
    private bool _typing;

    public void Progress(string completeText, Action? onComplete)
    {
        _compeleteText = completeText ?? "";
        _onComplete = onComplete;
        if (Text != null) Text.text = Hidden + _compeleteText + EndHidden;
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        _typing = true;
        var routine = StartCoroutine(Typing());
        if (_typing) _routine = routine;
    }

    public void Finish()
    {
        if (!_typing) return;
        _typing = false;
        if (Text != null) Text.text = _compeleteText;
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    private IEnumerator Typing()
    {
        var wait = new WaitForSeconds(SecondPerLetter);
        for (int i = 0; ; i++)
        {
            if (i >= _compeleteText.Length)
            {
                Finish();
                yield break;
            }
            if (Text != null) Text.text = _compeleteText.Insert(i, Hidden) + EndHidden;
            yield return wait;
        }
    }
}
