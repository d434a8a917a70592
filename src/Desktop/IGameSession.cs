using System.Text.Json;
using Zarkovel.Engine;

namespace Zarkovel.Desktop;

/// <summary>The game as the program loop drives it: built on an engine, fed input, reported on.</summary>
public interface IGameSession
{
    /// <summary>Called after the window's input is read and before the engine steps (the autopilot presses keys here).</summary>
    void BeforeStep(InputState input);

    /// <summary>Writes the game's own report fields into the open report object.</summary>
    void WriteReport(Utf8JsonWriter w);

    /// <summary>Why the game could not start, once that is known; null while all is well.</summary>
    string? Failure => null;

    /// <summary>True when the game asks the program to end (the player quit the error screen).</summary>
    bool QuitRequested => false;

    /// <summary>The data directory the session keeps its files in, where the log file goes; null when it has none.</summary>
    string? DataDirectory => null;
}
