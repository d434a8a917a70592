namespace Brimzel;

/// <summary>
/// The operation words of the level table. "Tambah" adds and "Kurang" subtracts; every other word
/// multiplies. Arithmetic is 32-bit and wraps, which keeps the parity right.
/// </summary>
public static class OperationWords
{
    public const string Addition = "Tambah";
    public const string Subtraction = "Kurang";

    public static bool IsMultiplication(string word) => word != Addition && word != Subtraction;

    /// <summary>The operator shown in the question: "+", "-" or "x".</summary>
    public static string Symbol(string word) => word switch
    {
        Addition => "+",
        Subtraction => "-",
        _ => "x",
    };

    public static int Apply(int first, int second, string word) => unchecked(word switch
    {
        Addition => first + second,
        Subtraction => first - second,
        _ => first * second,
    });

    /// <summary>Parity from the lowest bit, so a negative difference has the parity of its absolute value.</summary>
    public static Result ParityOf(int value) => (value & 1) == 1 ? Result.Odd : Result.Even;
}
