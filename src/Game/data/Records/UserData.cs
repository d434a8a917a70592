using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>The persisted player record. Field order is the key order of its stored JSON.</summary>
public class UserData
{
    public string? UserId;
    public int TutorialStatus;
    public long LastPlaySeconds;
    public int BrimzelCoin;
    public int HighScore;
    public bool IsAlreadyRate;
    public int CoinCount;
    public int ArrowTrapCount;
    public int FireTrapCount;
    public int PitFallTrapCount;
    public CharacterID UsedCharacter;
    public Dictionary<CharacterID, bool>? CharacterDictionary;

    /// <summary>Used when reading a stored record: sets nothing, so missing keys stay zero or absent.</summary>
    public UserData()
    {
    }

    /// <summary>A new player who owns only the first character.</summary>
    public UserData(string? id)
    {
        UserId = id;
        TutorialStatus = (int)Enum.TutorialStatus.NotYet;
        LastPlaySeconds = 0;
        BrimzelCoin = 0;
        HighScore = 0;
        IsAlreadyRate = false;
        CoinCount = 0;
        ArrowTrapCount = 0;
        FireTrapCount = 0;
        PitFallTrapCount = 0;
        CharacterDictionary = new Dictionary<CharacterID, bool>();
        foreach (CharacterID character in System.Enum.GetValues<CharacterID>())
            CharacterDictionary[character] = false;
        CharacterDictionary[CharacterID.TreasureHunter] = true;
        UsedCharacter = CharacterID.TreasureHunter;
    }

    [JsonIgnore]
    public bool HasDoneTutorial => TutorialStatus == (int)Enum.TutorialStatus.Done;

    /// <summary>Marks the tutorial done; the caller saves.</summary>
    public void FinishTutorial() => TutorialStatus = (int)Enum.TutorialStatus.Done;
}
