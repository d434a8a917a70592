/*
 * Changes the given record in place and returns one message per repair. The untyped entry point
 * picks the overload for the record's runtime type. The player overload works in a fixed order: it
 * first makes the character map complete, because the later check of the character in use looks
 * that character up in it. Small helpers limit volumes and counters through references to the
 * fields.
 */
namespace Brimzel;

/// <summary>
/// Checks a stored record field by field and repairs what the game cannot run with: an unknown
/// character, a missing or partial character map, volumes outside 0..1, an unknown language,
/// negative counters. Each repair is described in the list returned (empty when the record is sound).
/// </summary>
public static class RecordRepair
{
    /// <summary>
    /// The typed variables bind to the specific overloads, so this does not call itself. Another
    /// type, or null, falls to the last case and gives an empty list.
    /// </summary>
    public static List<string> Repair(object record) => record switch
    {
        UserData user => Repair(user),
        DeviceData device => Repair(device),
        _ => new List<string>(),
    };

    public static List<string> Repair(UserData user)
    {
        var repairs = new List<string>();
        if (user.CharacterDictionary == null)
        {
            // Only the map is taken from this temporary new player; the record's other fields keep
            // their values.
            user.CharacterDictionary = new UserData(null).CharacterDictionary;
            repairs.Add("the character map was missing: the first character is owned");
        }
        var map = user.CharacterDictionary!;
        // The keys are copied first, so the loop does not walk the collection it removes from.
        foreach (var key in new List<CharacterID>(map.Keys))
            if (!System.Enum.IsDefined(key))
            {
                map.Remove(key);
                repairs.Add($"the character map named an unknown character ({(int)key}): removed");
            }
        // After this loop each defined character has an entry, so the lookups below cannot fail.
        // Added entries are false except for the first character.
        foreach (CharacterID character in System.Enum.GetValues<CharacterID>())
            if (!map.ContainsKey(character))
            {
                map[character] = character == CharacterID.TreasureHunter;
                repairs.Add($"the character map had no entry for {character}: added");
            }
        if (!map[CharacterID.TreasureHunter])
        {
            map[CharacterID.TreasureHunter] = true;
            repairs.Add("the first character was not owned: it always is");
        }
        // The order matters: an undefined value stops at the first test and never reaches the map
        // lookup, which would throw for a missing key.
        if (!System.Enum.IsDefined(user.UsedCharacter) || !map[user.UsedCharacter])
        {
            // The message is built before the assignment so that it shows the rejected value.
            repairs.Add($"the character in use ({(int)user.UsedCharacter}) is unknown or not owned: the first character is used");
            user.UsedCharacter = CharacterID.TreasureHunter;
        }
        if (!System.Enum.IsDefined((Enum.TutorialStatus)user.TutorialStatus))
        {
            repairs.Add($"the tutorial status ({user.TutorialStatus}) is unknown: the tutorial is shown again");
            user.TutorialStatus = (int)Enum.TutorialStatus.NotYet;
        }
        NotNegative(ref user.BrimzelCoin, "BrimzelCoin", repairs);
        NotNegative(ref user.HighScore, "HighScore", repairs);
        NotNegative(ref user.CoinCount, "CoinCount", repairs);
        NotNegative(ref user.ArrowTrapCount, "ArrowTrapCount", repairs);
        NotNegative(ref user.FireTrapCount, "FireTrapCount", repairs);
        NotNegative(ref user.PitFallTrapCount, "PitFallTrapCount", repairs);
        // Handled here because this field is a long and NotNegative takes a reference to an int.
        if (user.LastPlaySeconds < 0)
        {
            repairs.Add("LastPlaySeconds was negative: set to 0");
            user.LastPlaySeconds = 0;
        }
        return repairs;
    }

    public static List<string> Repair(DeviceData device)
    {
        var repairs = new List<string>();
        Volume(ref device.BGM, "BGM", repairs);
        Volume(ref device.SFX, "SFX", repairs);
        if (!System.Enum.IsDefined((Enum.SystemLanguage)device.Language))
        {
            repairs.Add($"the language code ({device.Language}) is unknown: English is used");
            device.Language = DeviceData.EnglishLanguage;
        }
        // Zero is accepted because it is the default of a new device record; 366 is the last day
        // of a leap year.
        if (device.CurrentDay is < 0 or > 366)
        {
            repairs.Add($"the day of the last login ({device.CurrentDay}) is no day of a year: set to 0");
            device.CurrentDay = 0;
        }
        return repairs;
    }

    private static void Volume(ref float value, string name, List<string> repairs)
    {
        // NaN fails both comparisons, so it goes on to the repair.
        if (value is >= 0f and <= 1f) return;
        // Clamp would return NaN unchanged, hence the separate case: 1.5 becomes 1, -0.2 becomes 0
        // and NaN becomes 1.
        float repaired = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        repairs.Add($"{name} volume {value} is outside 0..1: set to {repaired}");
        value = repaired;
    }

    private static void NotNegative(ref int value, string name, List<string> repairs)
    {
        if (value >= 0) return;
        repairs.Add($"{name} was negative ({value}): set to 0");
        value = 0;
    }
}
