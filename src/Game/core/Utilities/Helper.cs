using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Device checks and small text and byte conversions shared across the game.</summary>
public static partial class Helper
{
    private const string PolicyLinkText = "Link to privacy policy of third party service providers used by the app";
    private const string PolicyListText = "List third party service providers used by the app";

    public static bool IsPlayServicesAvailable() => GamePlatform.Current.PlayServices.IsAvailable;

    public static bool IsAndroidTv() => GamePlatform.Current.Device.IsTv;

    /// <summary>The value of an HTTP Basic authorization header: "Basic " and the Base64 of the ISO-8859-1 bytes of "user:password".</summary>
    public static string BasicAuthorization(string username, string password) =>
        "Basic " + Convert.ToBase64String(System.Text.Encoding.Latin1.GetBytes(username + ":" + password));

    /// <summary>Each byte as two upper-case hexadecimal digits.</summary>
    public static string ToHexString(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Reads pairs of hexadecimal digits of either case; a trailing odd digit is ignored.
    /// Throws <see cref="FormatException"/> on any other character.
    /// </summary>
    public static byte[] FromHexString(string text)
    {
        var bytes = new byte[text.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(HexValue(text, 2 * i) << 4 | HexValue(text, 2 * i + 1));
        return bytes;
    }

    /// <summary>
    /// On a TV the privacy text cannot open links, so the link to the service providers becomes a
    /// plain-text list heading, the link colour is dropped and link tags are taken out (their text stays).
    /// </summary>
    public static string AdjustPrivacyPolicy(string content, bool isAndroidTV)
    {
        if (!isAndroidTV)
            return content;
        string adjusted = RemoveLinkTags(content
            .Replace(PolicyLinkText, PolicyListText)
            .Replace("<color=#33ccff>", "")
            .Replace("</color>", ""));
        Debug.Log("Adjusted Privacy Policy:\n" + adjusted);
        return adjusted;
    }

    // Every "<link=...>" and "</link>", as the rich text reads them; the linked words stay.
    private static string RemoveLinkTags(string text)
    {
        if (!text.Contains("<link=", StringComparison.Ordinal) && !text.Contains("</link>", StringComparison.Ordinal))
            return text;
        var result = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            int end;
            if (string.CompareOrdinal(text, i, "</link>", 0, 7) == 0)
            {
                i += 7;
                continue;
            }
            if (string.CompareOrdinal(text, i, "<link=", 0, 6) == 0 && (end = text.IndexOf('>', i + 6)) > 0)
            {
                i = end + 1;
                continue;
            }
            result.Append(text[i++]);
        }
        return result.ToString();
    }

    private static int HexValue(string text, int index)
    {
        char c = text[index];
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        // The text may be a key: name the position, never the character.
        throw new FormatException($"Not a hexadecimal digit at position {index}.");
    }
}
