namespace Brimzel;

/// <summary>The platform's debug log in its three levels. Never pass secrets or tokens.</summary>
public interface ILog
{
    void Log(string message);
    void LogWarning(string message);
    void LogError(string message);
}
