namespace Brimzel;

/// <summary>
/// A development-only record for trying stored data by hand; the only record type with a
/// recovery table. The game never saves it.
/// </summary>
public class TestUserData
{
    public string? UserId;
    public int Coin;
    public float Volume;
    public bool? IsTester;
    public int[]? Scores;
}
