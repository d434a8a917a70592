namespace Brimzel;

/// <summary>
/// The how-to-play pictures of one launch, being painted on a worker. The launch starts it early
/// (the painting takes about a second of one core) and keeps it among the engine's services, so
/// the pages take the pictures from it whenever they are built; a launch may share it with others.
/// </summary>
public sealed class HowToPlayPictures
{
    private HowToPlayPictures(Task<Zarkovel.Engine.Sprite[]> painting) => Painting = painting;

    /// <summary>The four pictures in page order.</summary>
    public Task<Zarkovel.Engine.Sprite[]> Painting { get; }

    /// <summary>Starts painting the pictures on the thread pool.</summary>
    public static HowToPlayPictures Start() => new(Task.Run(HowToPlayArt.All));
}
