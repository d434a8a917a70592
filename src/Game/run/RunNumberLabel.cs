using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A number label that counts towards its target, each change taking 1 / <see cref="AnimationTime"/>
/// seconds: the run display's coin and score counters.
/// </summary>
public class RunNumberLabel : Component
{
    public Text? Text;
    public float AnimationTime = 1.5f;
    /// <summary>When set, the label follows this generator's score: up by counting, down (a new run) at once.</summary>
    public NumberCalculateSettings? FollowScore;

    private float _desiredNumber;
    private float _initialNumber;
    private float _currentNumber;
    private int _shown = int.MinValue;

    public float GetNumber() => _desiredNumber;

    protected override void Update()
    {
        if (FollowScore != null && FollowScore.score != _desiredNumber)
        {
            if (FollowScore.score < _desiredNumber) SetNumberNow(FollowScore.score);
            else SetNumber(FollowScore.score);
        }
        if (_currentNumber == _desiredNumber) return;
        _currentNumber += AnimationTime * Time.deltaTime * (_desiredNumber - _initialNumber);
        bool up = _desiredNumber > _initialNumber;
        if (up ? _currentNumber >= _desiredNumber : _currentNumber <= _desiredNumber) _currentNumber = _desiredNumber;
        Show();
    }

    public void SetNumber(float value)
    {
        _initialNumber = _currentNumber;
        _desiredNumber = value;
        Show();
    }

    /// <summary>Shows the value at once, without counting (a new run starts from zero).</summary>
    public void SetNumberNow(float value)
    {
        _initialNumber = _currentNumber = _desiredNumber = value;
        Show();
    }

    // The text is made again only when the shown whole number changes.
    private void Show()
    {
        if (Text == null) return;
        int n = (int)MathF.Round(_currentNumber, MidpointRounding.AwayFromZero);
        if (n == _shown && Text.text.Length > 0) return;
        _shown = n;
        Text.text = NumberText.Of(n);
    }
}
