namespace Brimzel;

/// <summary>A log that drops every line; the stand-in until the program installs its own.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();

    public void Log(string message) { }
    public void LogWarning(string message) { }
    public void LogError(string message) { }
}
