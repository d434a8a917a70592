namespace Zarkovel.Desktop.Platform;

/// <summary>How the desktop ad service's videos go (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>The person at the window watches to the end or presses Skip.</summary>
    Player,

    /// <summary>Every video plays to the end; nobody can skip it.</summary>
    Watch,

    /// <summary>Every video is skipped a second after it starts.</summary>
    Skip,

    /// <summary>Every video fails to play.</summary>
    Fail,

    /// <summary>No video is ever ready.</summary>
    None,
}
