/// <summary>Parity of a result; shown to the player by name ("Odd" or "Even").</summary>
public enum Result
{
    Odd = 1,
    Even = 2,
}
