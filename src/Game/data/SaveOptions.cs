namespace Brimzel;

/// <summary>How an engine's game saves its records, as the hosting program chose (kept in the engine's services).</summary>
public sealed class SaveOptions
{
    /// <summary>The player and device records are enciphered and written on a background writer, not in the frame.</summary>
    public bool Background { get; init; }
}
