namespace Brimzel;

/// <summary>
/// An authored data file that cannot be used: unreadable, malformed or breaking a rule of its table.
/// Each problem names the file, the row when there is one, and the rule.
/// </summary>
public sealed class DataValidationException : Exception
{
    public DataValidationException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public DataValidationException(string problem, Exception? inner = null)
        : base(problem, inner)
    {
        Problems = [problem];
    }

    public IReadOnlyList<string> Problems { get; }
}
