using System.Text.Json;

namespace Zarkovel.Server;

/// <summary>
/// Reads the texts of a request and checks the ones that name a player or a token. A text that does
/// not decode (a lone surrogate, a byte that is not UTF-8) is bad input, never a store failure.
/// </summary>
internal static class RequestText
{
    /// <summary>The longest user id taken: a player is named by an e-mail address, at most 254 characters.</summary>
    public const int MaxUserIdLength = 254;

    /// <summary>The longest token taken; the server issues 64 hex digits.</summary>
    public const int MaxTokenLength = 128;

    /// <summary>The member's text; null when it is absent or not a string.</summary>
    /// <exception cref="BadRequestException">The member is a string that does not decode.</exception>
    public static string? Member(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? Decode(value, name) : null;

    /// <exception cref="BadRequestException">The string does not decode.</exception>
    public static string Decode(JsonElement value, string name)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new BadRequestException($"{name} is not valid text");
        }
    }

    /// <summary>A user id the stores keep alike: not too long, no control characters.</summary>
    public static bool IsUserId(string id)
    {
        if (id.Length > MaxUserIdLength)
            return false;
        foreach (char c in id)
            if (char.IsControl(c))
                return false;
        return true;
    }

    /// <summary>A token as the server issues them: hex digits only, not too long.</summary>
    public static bool IsToken(string token)
    {
        if (token.Length > MaxTokenLength)
            return false;
        foreach (char c in token)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }
}

/// <summary>Input the server cannot read, answered as a malformed request.</summary>
internal sealed class BadRequestException(string message) : Exception(message);
