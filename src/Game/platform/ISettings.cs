namespace Brimzel;

/// <summary>
/// Named configuration values that are not compiled in, such as the cipher pass phrase and keys.
/// Values may be secrets: never log or show them.
/// </summary>
public interface ISettings
{
    /// <summary>The setting's value; throws <see cref="KeyNotFoundException"/> when it has none.</summary>
    string Get(string name);
}
