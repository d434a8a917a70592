/// <summary>The playable characters; the value is also the character's shop slot.</summary>
public enum CharacterID
{
    TreasureHunter = 0,
    TribalWoman = 1,
    GiantMonster = 2,
    Brainwick = 3,
}
