namespace Brimzel;

/// <summary>What the hosting program asks of a launch of the game.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>The answer a scripted run gives the consent popup.</summary>
    public bool Consent { get; init; } = true;

    /// <summary>A scripted run: the program stops it after a fixed number of frames.</summary>
    public bool Scripted { get; init; }

    public AutoplayMode Autoplay { get; init; }

    /// <summary>Seed of the autopilot's own choices.</summary>
    public int Seed { get; init; }

    /// <summary>A popup kind to open over the game scene once loaded (a development aid).</summary>
    public string? OpenPopup { get; init; }

    /// <summary>Assets load within the frame that asks for them, so deterministic runs do not depend on the machine's speed.</summary>
    public bool SynchronousAssets { get; init; }

    /// <summary>
    /// Each frame waits until the requests on the wire have their replies, which the next frame
    /// handles: a deterministic run then sees the same replies at the same frames on any machine.
    /// </summary>
    public bool WaitForRequests { get; init; }

    /// <summary>
    /// A rewarded video pays when asked for (the ad service plays it to the end unless the person
    /// skips): the autopilot takes the revive offer only then.
    /// </summary>
    public bool RewardedAdsPay { get; init; }

    /// <summary>The player's saves are written on a background writer, off the frame.</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>Where the data files and texts are read from: the shipped ones unless a test gives others.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Where a scripted run starts once loaded: the home menu (pressing Play as a person would), or the run at once.</summary>
    public StartScreen StartAt { get; init; } = StartScreen.Home;

    /// <summary>The how-to-play pictures, when another launch has painted them already (tests share one set).</summary>
    public HowToPlayPictures? Pictures { get; init; }

    /// <summary>The scene to load first: the splash, unless a benchmark starts in the game scene.</summary>
    public Enum.Scene FirstScene { get; init; } = Enum.Scene.Splash;
}
