/*
 * Turns level rows into odd-or-even questions, then shows and judges them for the run. init must
 * load the table before SetNumber draws, since each draw looks up a level's row. SetNumber fills a
 * mystery way, which later calls back with the number the runner chose through
 * SetSelectionQuestion and, if it was wrong, NoteWrongAnswer. CheckQuestion does not compare
 * numbers itself: it reads the trap state that the way left in WorldSettings. The score and the
 * way count last until ResetAll; the level itself is kept by WorldSettings.
 */
using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The question generator: draws each mystery way's question and hallway numbers for the level,
/// counts mystery ways per level and raises level and speed, shows the question and the
/// completed equation, and gives the verdict that scores or takes the steering away.
/// </summary>
public class NumberCalculateSettings : Component
{
    /// <summary>The in-run copy of one row of the level table.</summary>
    public struct LevelDesign
    {
        public int Level;
        /// <summary>
        /// Inclusive range of the question's first number; both ends can be drawn.
        /// </summary>
        public int LowerNumber;
        public int HighNumber;
        public string[] Operation;
        /// <summary>
        /// Percent of the runner's base speed, handed over when the level is reached.
        /// </summary>
        public float ExtraSpeed;
        public int LowerCoin;
        public int HighCoin;
        /// <summary>
        /// Mystery ways drawn at this level before the next draw raises it.
        /// </summary>
        public int MaxMysteryWay;
        /// <summary>
        /// Inclusive range of the hallway numbers.
        /// </summary>
        public int LowerNumberMystery;
        public int HighNumberMystery;
    }

    public const string CorrectVerdict = "CORRECT !";
    public const string IncorrectVerdict = "INCORRECT !";
    public static readonly Color CorrectColor = new(0x6c / 255f, 1f, 0x6c / 255f);
    public static readonly Color IncorrectColor = new(0xf4 / 255f, 0x2a / 255f, 0x43 / 255f);

    /// <summary>Levels above this reuse its row and add 10 percent of speed each.</summary>
    public const int LastDesignedLevel = 7;

    public CharacterController? CharacterController;
    public WorldSettings? WorldSettings;
    public Text? CalculateText;
    public Text? CheckText;
    public Text? LevelNow;
    public Text? ScoreText;
    /// <summary>The level table the design is built from; set by the scene.</summary>
    public StaticLevel? StaticLevel;
    /// <summary>Points for a right answer, from the game's initial data; set by the scene.</summary>
    public int ScorePerHit = 1;
    /// <summary>Receives every question, choice and verdict; optional.</summary>
    public RunLog? RunLog;

    private readonly Dictionary<int, LevelDesign> _levelDesign = new();
    public int score;
    /// <summary>
    /// Mystery ways drawn so far at the current level, including the latest.
    /// </summary>
    public int countlevel;
    /// <summary>
    /// When true, the second hallway number drawn may also be correct; when false, only one hallway
    /// answers the question.
    /// </summary>
    public bool AddSecondAnswer = true;
    /// <summary>
    /// Set by a revive and used up by the next CheckQuestion.
    /// </summary>
    private bool _isRevive;

    public bool IsRevive => _isRevive;
    public IReadOnlyDictionary<int, LevelDesign> LevelDesigns => _levelDesign;

    /// <summary>
    /// Meant to run once: the rows are added without clearing, so loading the same rows again
    /// throws as a duplicate level.
    /// </summary>
    public void init()
    {
        var rows = StaticLevel?.dataArray ?? throw new InvalidOperationException("the question generator has no level table");
        foreach (var row in rows)
        {
            if (_levelDesign.ContainsKey(row.Level))
                throw new InvalidOperationException($"the level table has two rows for level {row.Level}");
            _levelDesign.Add(row.Level, new LevelDesign
            {
                Level = row.Level,
                LowerNumber = row.Lowernumber,
                HighNumber = row.Highnumber,
                Operation = row.Operation,
                ExtraSpeed = row.Extraspeed,
                LowerCoin = row.Lowercoin,
                HighCoin = row.Highcoin,
                MaxMysteryWay = row.Maxmysteriousway,
                LowerNumberMystery = row.Lowernumbermysteryway,
                HighNumberMystery = row.Highnumbermysteryway,
            });
        }
    }

    /// <summary>The wrong hallway of this run, for the result view to explain; none before one is chosen.</summary>
    public WrongAnswer? LastWrongAnswer { get; private set; }

    public void NoteWrongAnswer(WrongAnswer answer) => LastWrongAnswer = answer;

    /// <summary>
    /// The level label is read from WorldSettings, so it shows whatever level is held there at the
    /// time of the call.
    /// </summary>
    public void ResetAll()
    {
        LastWrongAnswer = null;
        score = 0;
        SetText(ScoreText, "0");
        SetText(CalculateText, "");
        Show(CheckText, false);
        countlevel = 0;
        SetText(LevelNow, LevelString());
    }

    public void SetNumber(int level, MysteryWaySettings mysteryWay)
    {
        // A new list for each way, because SetCorrectNumber keeps the list itself and clears the
        // one it held before.
        var correct = new List<int>(2);
        countlevel += 1;
        int key = Math.Min(level, LastDesignedLevel);

        if (countlevel > Design(key).MaxMysteryWay)
        {
            // This way already belongs to the new level, so the count restarts at 1, not 0.
            countlevel = 1;
            WorldSettings?.UpLevel();
            key = Math.Min(key + 1, LastDesignedLevel);
            float extra = Design(key).ExtraSpeed;
            // level is still the value from before the raise. Leaving level 7 adds 10 to the last
            // row's bonus and leaving level 8 adds 20, while leaving level 6 takes row 7's bonus
            // alone.
            if (level >= LastDesignedLevel) extra += 10f * (level - (LastDesignedLevel - 1));
            CharacterController?.SetExtraSpeed(extra);
        }

        var design = Design(key);
        if (design.Operation == null || design.Operation.Length == 0)
            throw new InvalidOperationException($"level {key} has no operation");
        // The table's word goes to totalCheck; the symbol is for display and the record.
        string word = design.Operation[Rng.Range(0, design.Operation.Length)];
        string op = OperationWords.Symbol(word);

        // An even factor makes every product even, so no wrong number could be found below. A
        // multiplying row therefore needs an odd number in this range.
        int first = Draw(design.LowerNumber, design.HighNumber);
        while (op == "x" && (first & 1) == 0) first = Draw(design.LowerNumber, design.HighNumber);

        int second = Draw(design.LowerNumberMystery, design.HighNumberMystery);
        // The lowest bit gives the parity of negative totals too: 5 - 8 = -3 still yields 1, odd.
        int secondParity = totalCheck(first, second, word) & 1;
        Result result = secondParity == 1 ? Result.Odd : Result.Even;
        correct.Add(second);

        int third;
        while (true)
        {
            third = Draw(design.LowerNumberMystery, design.HighNumberMystery);
            bool sameParity = (totalCheck(first, third, word) & 1) == secondParity;
            // With 4 + 3 = 7 the question asks for odd: a third number of 5 gives 9 and is correct
            // as well, while 6 gives 10 and is wrong.
            if (AddSecondAnswer)
            {
                if (third == second) continue;
                if (sameParity) correct.Add(third);
                break;
            }
            // A different parity also means a different number from second, so no separate check
            // is needed.
            if (!sameParity) break;
        }

        int fourth;
        // The last number is always wrong, so at least one hallway springs the trap. The range
        // must hold a number of the other parity that is not already third, or the loop cannot
        // end.
        do fourth = Draw(design.LowerNumberMystery, design.HighNumberMystery);
        while (fourth == third || (totalCheck(first, fourth, word) & 1) == secondParity);

        int[] numbers = [second, third, fourth];
        // Shuffles the array in place, so the record made below gets the numbers in hallway order.
        // It also lets the reused way accept a choice again.
        mysteryWay.SetNumber(numbers);
        mysteryWay.SetQuestion(first, op, result);
        mysteryWay.SetCorrectNumber(correct);
        if (RunLog != null) mysteryWay.LogRecord = RunLog.NoteQuestion(LevelOf(), first, op, result, numbers, correct);
    }

    public void ShowQuestion(int num, string op, Result res)
    {
        Show(CalculateText, true);
        Show(CheckText, false);
        SetText(CalculateText, num.ToString(CultureInfo.InvariantCulture) + " " + op + " .....  = " + ParityName(res));
        SetText(LevelNow, LevelString());
    }

    public void SetSelectionQuestion(int num1, int num2, string op, Result res)
    {
        SetText(CalculateText, num1.ToString(CultureInfo.InvariantCulture) + " " + op + " " +
                               num2.ToString(CultureInfo.InvariantCulture) + " = " + ParityName(res));
    }

    /// <summary>
    /// A revive skips one verdict: neither score, texts, steering nor record change on that call.
    /// </summary>
    public void CheckQuestion()
    {
        if (_isRevive)
        {
            _isRevive = false;
            return;
        }
        Show(CalculateText, false);
        string verdict;
        // The trap state was set when the runner entered a hallway; without WorldSettings the
        // answer counts as correct.
        if (WorldSettings != null && WorldSettings.GetTrapInfo())
        {
            verdict = IncorrectVerdict;
            if (CheckText != null) CheckText.color = IncorrectColor;
            if (CharacterController != null) CharacterController.CanMove = false;
        }
        else
        {
            verdict = CorrectVerdict;
            score += ScorePerHit;
            if (CheckText != null) CheckText.color = CorrectColor;
            if (CharacterController != null) CharacterController.CanMove = true;
        }
        SetText(CheckText, verdict);
        Show(CheckText, true);
        SetText(ScoreText, score.ToString(CultureInfo.InvariantCulture));
        RunLog?.NoteVerdict(verdict);
    }

    /// <summary>
    /// Called from the runner's own SetRevive.
    /// </summary>
    public void SetRevive() => _isRevive = true;

    /// <summary>"Tambah" adds, "Kurang" subtracts, any other word multiplies (32-bit, wrapping).</summary>
    public int totalCheck(int countnumber1, int countnumber2, string operation) =>
        OperationWords.Apply(countnumber1, countnumber2, operation);

    public int GetScore() => score;

    /// <summary>
    /// Also names the parities in the result view's explanation.
    /// </summary>
    public static string ParityName(Result res) => res == Result.Odd ? "Odd" : res == Result.Even ? "Even" : res.ToString();

    private LevelDesign Design(int key) =>
        _levelDesign.TryGetValue(key, out var design)
            ? design
            : throw new KeyNotFoundException($"the level table has no row for level {key}");

    /// <summary>
    /// Rng.Range leaves out its upper bound, so one is added: for 3 to 9 it is asked for 3 to 10.
    /// </summary>
    private static int Draw(int lowerInclusive, int upperInclusive) => Rng.Range(lowerInclusive, upperInclusive + 1);

    private int LevelOf() => WorldSettings != null ? WorldSettings.GetLevelNow() : 1;

    private string LevelString() => LevelOf().ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.text = value;
    }

    /// <summary>
    /// Switches the label's whole object, so its text is kept while hidden.
    /// </summary>
    private static void Show(Text? label, bool shown)
    {
        if (label != null) label.gameObject.SetActive(shown);
    }
}
