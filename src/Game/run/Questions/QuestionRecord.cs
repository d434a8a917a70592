namespace Brimzel;

/// <summary>One generated question of a run, as the player saw it and answered it.</summary>
public sealed class QuestionRecord
{
    public QuestionRecord(int level, int first, string op, string parity, int[] numbers, int[] correct)
    {
        Level = level;
        First = first;
        Op = op;
        Parity = parity;
        Numbers = numbers;
        Correct = correct;
    }

    /// <summary>The level whose design drew the question.</summary>
    public int Level { get; }
    public int First { get; }
    /// <summary>"+", "-" or "x".</summary>
    public string Op { get; }
    /// <summary>"Odd" or "Even".</summary>
    public string Parity { get; }
    /// <summary>The hallway numbers left, centre, right, as written.</summary>
    public int[] Numbers { get; }
    public int[] Correct { get; }
    /// <summary>The number of the hallway entered, or null before the choice.</summary>
    public int? Chosen { get; internal set; }
    /// <summary>"CORRECT !" or "INCORRECT !", or null before the verdict.</summary>
    public string? Verdict { get; internal set; }
}
