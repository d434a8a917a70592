namespace Brimzel;

/// <summary>Marks a reply record that a request's callback receives.</summary>
public interface IReturnData
{
}
