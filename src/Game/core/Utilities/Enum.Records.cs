namespace Brimzel;

public static partial class Enum
{
    /// <summary>Values of <see cref="UserData.TutorialStatus"/>.</summary>
    public enum TutorialStatus
    {
        NotYet = 0,
        Done = 1,
    }

    /// <summary>The preference-store keys of the two records: each record's type name without "Data".</summary>
    public enum PlayerPref
    {
        User = 0,
        Device = 1,
    }
}
