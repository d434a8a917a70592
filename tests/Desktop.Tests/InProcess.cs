namespace Zarkovel.Desktop.Tests;

/// <summary>Runs the whole program on the test's thread: each run has an engine, and so services, of its own.</summary>
public static class InProcess
{
    public static int Run(params string[] args) =>
        new GameApp(CommandLine.Parse(args), (host, options) => GameSession.Create(host, options)).Run();
}
