using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A label that counts towards a target number; every change takes 1 / <see cref="AnimationTime"/> seconds.</summary>
public class SlidingNumber : Component
{
    public const float FinishDelay = 0.2f;

    public Text? Text;
    public float AnimationTime = 1.5f;
    public SceneEvent OnFinishSliding = new();

    private float _desiredNumber;
    private float _initialNumber;
    private float _currentNumber;
    private int _shown = int.MinValue;
    private readonly WaitForSeconds _finishWait = new(FinishDelay);

    protected override void Update()
    {
        if (_currentNumber == _desiredNumber) return;
        // After a reset of the shown number the slide starts from it; otherwise its step would be 0 for ever.
        if (_initialNumber == _desiredNumber) _initialNumber = _currentNumber;
        _currentNumber += AnimationTime * Time.deltaTime * (_desiredNumber - _initialNumber);
        bool up = _desiredNumber > _initialNumber;
        if (up ? _currentNumber >= _desiredNumber : _currentNumber <= _desiredNumber)
        {
            _currentNumber = _desiredNumber;
            // Nobody listening: no routine, so a counter that slides during a run makes no garbage.
            if (OnFinishSliding.ListenerCount > 0) StartCoroutine(FinishLater());
        }
        Show();
    }

    public void SetNumber(float value)
    {
        _initialNumber = _currentNumber;
        _desiredNumber = value;
        Show();
    }

    public void AddToNumber(float value) => SetNumber(_desiredNumber + value);

    public void ResetCurrentNumber() => _currentNumber = 0;

    public float GetNumber() => _desiredNumber;

    private IEnumerator FinishLater()
    {
        yield return _finishWait;
        OnFinishSliding.Invoke();
    }

    // Whole numbers only; the text is made again only when the shown number changes.
    private void Show()
    {
        if (Text == null) return;
        int n = (int)MathF.Round(_currentNumber, MidpointRounding.AwayFromZero);
        if (n == _shown && Text.text.Length > 0) return;
        _shown = n;
        Text.text = NumberText.Of(n);
    }
}
