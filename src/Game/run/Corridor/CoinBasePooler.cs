namespace Brimzel;

/// <summary>The pool of coins.</summary>
public class CoinBasePooler : BasePooler<Coinsettings>
{
}
