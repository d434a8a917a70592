namespace Brimzel;

/// <summary>Marks a payload that goes in a game-server request's <c>data</c> member.</summary>
public interface IRequestData
{
}
