namespace Brimzel;

/// <summary>Starts the countdown to the game-over panel once a death has played out (the game screen's part).</summary>
public interface IGameOverStarter
{
    void SetGameOver();
}
