namespace Brimzel;

public static partial class Enum
{
    /// <summary>The audio channels; each is one audio source of the audio manager.</summary>
    public enum AudioSource
    {
        OneShot = 0,
        SFX = 1,
        BGM = 2,
    }

    /// <summary>Every sound the game plays; a value's name is also the catalogue key of its clip.</summary>
    public enum Sound
    {
        MainBGM = 0,
        ClickButton = 1,
        CloseButton = 2,
        BlessingLife = 3,
        GetCoin = 4,
        MovePlayer = 5,
        ScoreGameOver = 6,
        FireTrapDied1 = 7,
        FireTrapDied2 = 8,
        FireTrapDied3 = 9,
        ArrowTrapDied1 = 10,
        ArrowTrapDied2 = 11,
        ArrowTrapDied3 = 12,
        TrapArrow = 13,
        TrapFire = 14,
        TrapPitfall = 15,
        PlayGame = 16,
    }
}
