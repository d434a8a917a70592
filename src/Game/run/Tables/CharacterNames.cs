namespace Brimzel;

/// <summary>The names the shop shows for the characters of its table.</summary>
public static class CharacterNames
{
    /// <summary>The name the shop shows for a character.</summary>
    public static string DisplayName(CharacterID id) => id switch
    {
        CharacterID.TreasureHunter => "TREASURE HUNTER",
        CharacterID.TribalWoman => "TRIBAL WOMAN",
        CharacterID.GiantMonster => "GIANT MONSTER",
        CharacterID.Brainwick => "BRAINWICK",
        _ => id.ToString().ToUpperInvariant(),
    };
}
