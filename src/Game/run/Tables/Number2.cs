/// <summary>Parity of the second operand of a parity rule.</summary>
public enum Number2
{
    Odd = 1,
    Even = 2,
}
