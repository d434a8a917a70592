namespace Brimzel;

/// <summary>Opens web addresses in the system's browser or store.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; returns false (and opens nothing) for any other address or when it cannot.</summary>
    bool OpenUrl(string address);
}
