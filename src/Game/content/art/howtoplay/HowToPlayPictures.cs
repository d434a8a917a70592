namespace Brimzel;

/// <summary>
/// The how-to-play pictures of one launch, painted on a worker (about a second of one core). The
/// launch keeps it among the engine's services, so the pages take the pictures from it whenever
/// they are built; a launch may share it with others. The painting starts when the pictures are
/// first asked for (the game scene builds the pages), not at the launch: by then the window is open
/// and its shaders are compiled, so the canvas's buffers do not add to that start-up peak of memory,
/// and the pages still get their pictures well within the loading screen's two seconds.
/// </summary>
public sealed class HowToPlayPictures
{
    private readonly Lazy<Task<Zarkovel.Engine.Sprite[]>> _painting;

    private HowToPlayPictures(Func<Task<Zarkovel.Engine.Sprite[]>> paint) =>
        _painting = new Lazy<Task<Zarkovel.Engine.Sprite[]>>(paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The four pictures in page order; reading it first starts the painting.</summary>
    public Task<Zarkovel.Engine.Sprite[]> Painting => _painting.Value;

    /// <summary>The painting has been asked for.</summary>
    public bool IsStarted => _painting.IsValueCreated;

    /// <summary>Pictures painted on the thread pool when first asked for.</summary>
    public static HowToPlayPictures Start() => new(static () => Task.Run(HowToPlayArt.All));
}
