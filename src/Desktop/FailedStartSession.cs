using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop;

/// <summary>
/// What runs when the game could not even be set up (an unusable data directory or save): the
/// error screen with the reason, until the player quits it.
/// </summary>
public sealed class FailedStartSession : IGameSession
{
    private readonly StartupErrorScreen _screen;

    public FailedStartSession(string failure)
    {
        Failure = failure;
        // Without a usable data directory there is no log file: the terminal has the details.
        _screen = StartupErrorScreen.Build(failure, null, "Started from a terminal, the program prints the details there.");
    }

    public string? Failure { get; }

    public bool QuitRequested => _screen.QuitRequested;

    public void BeforeStep(InputState input)
    {
    }

    public void WriteReport(Utf8JsonWriter w) => w.WriteString("loadingStage", "not started");
}
