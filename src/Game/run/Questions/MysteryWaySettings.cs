using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A mystery way: a junction of three hallways, each showing a number. It holds its question and
/// the numbers that answer it, and judges the first hallway the runner enters.
/// </summary>
public class MysteryWaySettings : Component
{
    public TrapRoomSettings? trap;
    public NumberCalculateSettings? NumberCalculateSettings;
    public WorldSettings? WorldSettings;
    /// <summary>Numbers on the left, centre and right hallway.</summary>
    public TextMesh? Number1Text;
    public TextMesh? Number2Text;
    public TextMesh? Number3Text;
    /// <summary>This junction's entry in the run record, if one is kept.</summary>
    public QuestionRecord? LogRecord;

    private bool _isSelected;
    private List<int> _CorrectNumber = new();
    public int firstnumber;
    public string operationText = "";
    public Result ResultOddEven;

    public bool IsSelected => _isSelected;
    public IReadOnlyList<int> CorrectNumber => _CorrectNumber;

    public void SetQuestion(int number1, string operation, Result Result)
    {
        firstnumber = number1;
        operationText = operation;
        ResultOddEven = Result;
    }

    /// <summary>
    /// Shuffles in place and writes the numbers left to right. The swap partner of element i is
    /// drawn from [0, i], so every order is equally likely: the number that is always right lands
    /// in each hallway as often, and steering one way every time scores no better than chance.
    /// </summary>
    public void SetNumber(int[] number)
    {
        for (int i = number.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i + 1);
            (number[i], number[j]) = (number[j], number[i]);
        }
        _isSelected = false;
        if (number.Length > 0) Write(Number1Text, number[0]);
        if (number.Length > 1) Write(Number2Text, number[1]);
        if (number.Length > 2) Write(Number3Text, number[2]);
    }

    public void SetCorrectNumber(List<int> num)
    {
        _CorrectNumber.Clear();
        _CorrectNumber = num;
    }

    public void ShowQuestion() => NumberCalculateSettings?.ShowQuestion(firstnumber, operationText, ResultOddEven);

    /// <summary>The runner entered a hallway: -1 left, 0 centre, 1 right. Only the first one counts.</summary>
    public void SetSelectedNumber(int wayLane)
    {
        if (_isSelected) return;
        _isSelected = true;
        var label = wayLane switch
        {
            -1 => Number1Text,
            0 => Number2Text,
            1 => Number3Text,
            _ => null,
        };
        if (label == null) return;
        if (!int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            Debug.LogError($"hallway {wayLane} of \"{name}\" shows no number: \"{label.text}\"");
            return;
        }
        CheckWayNumber(number);
        NumberCalculateSettings?.RunLog?.NoteChoice(LogRecord, number);
        NumberCalculateSettings?.SetSelectionQuestion(firstnumber, number, operationText, ResultOddEven);
    }

    public void CheckWayNumber(int num)
    {
        if (_CorrectNumber.Contains(num))
        {
            WorldSettings?.SetTrap(false);
        }
        else
        {
            trap?.SetTrap();
            WorldSettings?.SetTrap(true);
            NumberCalculateSettings?.NoteWrongAnswer(WrongAnswerFor(num));
        }
    }

    /// <summary>This junction's question answered with <paramref name="chosen"/>, with its hallways as they read now.</summary>
    public WrongAnswer WrongAnswerFor(int chosen)
    {
        int left = Read(Number1Text), centre = Read(Number2Text), right = Read(Number3Text);
        return new WrongAnswer(firstnumber, operationText, chosen, ResultOddEven, left, centre, right,
            _CorrectNumber.Contains(left), _CorrectNumber.Contains(centre), _CorrectNumber.Contains(right));
    }

    private static int Read(TextMesh? label) =>
        label != null && int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MinValue;

    private static void Write(TextMesh? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
