/*
 * Holds the policy's wording in one table of sections and renders it on demand, so that both
 * outputs say the same thing. RichText and Html each walk that table in order into a fresh
 * StringBuilder and share nothing that changes, so they can be called in any order or at the same
 * time. Both get the link's target from ProvidersAddress, which ends in a fragment that Html marks
 * on one section's heading. The heading "Third parties" is the key that ties these together, as
 * both methods compare against it literally.
 */
using System.Collections.Immutable;
using System.Net;
using System.Text;

namespace Zarkovel.Server;

/// <summary>
/// The game's privacy policy, kept once as sections and written both as the game's rich text
/// (bold headings, indented "   •" bullets, a coloured link) and as a plain web page.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>
    /// Html writes this and ProvidersLinkText without encoding them, so neither may contain an
    /// ampersand or an angle bracket.
    /// </summary>
    public const string Name = "Zarkovel Privacy Policy";
    /// <summary>
    /// Used by RichText alone; the web page leaves its link in the browser's own colour.
    /// </summary>
    public const string LinkColor = "#33ccff";
    public const string ProvidersLinkText = "Link to privacy policy of third party service providers used by the app";

    /// <summary>
    /// Paragraphs are printed before Bullets, so a paragraph can lead into the list. A section
    /// without bullets passes an empty array and not a default one, which would throw when
    /// enumerated or measured.
    /// </summary>
    private sealed record Section(string Heading, ImmutableArray<string> Paragraphs, ImmutableArray<string> Bullets);

    /// <summary>
    /// The order here is the order of printing. Rewording the heading "Third parties" means
    /// changing the comparisons in RichText and Html too: otherwise the game's text loses its link
    /// and the page loses the anchor that the link points at.
    /// </summary>
    private static readonly ImmutableArray<Section> Sections =
    [
        new("About this policy",
            ["Zarkovel is an endless runner: you race down a corridor and answer a parity question at every junction. This policy says what the game keeps about you, why, and what you can do about it. It applies to the game and to the game server it talks to."],
            []),
        new("What stays on your device",
            ["Your progress (coins, characters, settings, tutorial steps and best runs) is saved in the game's data folder on your device, enciphered. It never leaves the device unless one of the services below needs a part of it."],
            []),
        new("What the game server receives",
            ["When you are online the game asks its server for the current time and for campaign gifts, and it reports when you finish the tutorial. With those requests the server receives:"],
            ["your games-services account address, if you signed in, as your player id",
             "whether you finished the tutorial and how long you last played",
             "which campaign gifts you have already received, so that each is given once"]),
        new("Consent",
            ["The first time you play, the game asks whether it may use your data for analytics and personalised ads. You can change your answer at any time in the options. Without consent, ads are not personalised and no analytics events are sent."],
            []),
        new("Third parties",
            ["The game can use the following services, each under its own privacy policy:"],
            ["a games-services sign-in, for your player id and achievements",
             "an advertising service, for rewarded and interstitial ads",
             "an analytics service, for anonymous play statistics (only with your consent)"]),
        new("Keeping and deleting data",
            ["The server keeps your profile and campaign claims for as long as you play. Sign-in tokens expire by themselves. To have your server data deleted, or to ask what it holds, write to the address on the game's store page; deleting the game removes everything kept on your device."],
            []),
        new("Children",
            ["The game is meant for players of all ages and does not knowingly collect more than the above from anyone."],
            []),
    ];

    /// <summary>The policy as the game's rich text; the providers' link points at the web page on <paramref name="baseAddress"/>.</summary>
    public static string RichText(string baseAddress)
    {
        var text = new StringBuilder();
        text.Append("<b>").Append(Name).Append("</b>\n\n");
        foreach (Section section in Sections)
        {
            text.Append("<b>").Append(section.Heading).Append("</b>\n");
            // Section text goes in as written, without the encoding Html applies, so wording added
            // to the table should hold no angle brackets that could be taken for a tag.
            foreach (string paragraph in section.Paragraphs)
                text.Append(paragraph).Append('\n');
            foreach (string bullet in section.Bullets)
                text.Append("   • ").Append(bullet).Append('\n');
            // The link closes this one section, after its bullets, whereas Html puts its link at
            // the end of the page.
            if (section.Heading == "Third parties")
                text.Append("<link=\"").Append(ProvidersAddress(baseAddress)).Append("\"><color=").Append(LinkColor).Append('>')
                    .Append(ProvidersLinkText).Append("</color></link>\n");
            // Each line already ends in a newline, so this one leaves an empty line between
            // sections.
            text.Append('\n');
        }
        // The last section also leaves its closing newline and the empty line after it; both are
        // cut so that the text ends on its last words.
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>The policy as a small self-contained web page.</summary>
    public static string Html(string baseAddress)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(Name)
            .Append("</title><style>body{font-family:sans-serif;max-width:40em;margin:2em auto;padding:0 1em;line-height:1.5}</style></head><body>\n");
        html.Append("<h1>").Append(Name).Append("</h1>\n");
        foreach (Section section in Sections)
        {
            // The id must stay the same as the fragment in ProvidersAddress, or the link opens the
            // page without moving to this section.
            string id = section.Heading == "Third parties" ? " id=\"providers\"" : "";
            html.Append("<h2").Append(id).Append('>').Append(WebUtility.HtmlEncode(section.Heading)).Append("</h2>\n");
            foreach (string paragraph in section.Paragraphs)
                html.Append("<p>").Append(WebUtility.HtmlEncode(paragraph)).Append("</p>\n");
            // Without this check, a section that has no bullets would leave an empty list element
            // in the page.
            if (section.Bullets.Length > 0)
            {
                html.Append("<ul>\n");
                foreach (string bullet in section.Bullets)
                    html.Append("<li>").Append(WebUtility.HtmlEncode(bullet)).Append("</li>\n");
                html.Append("</ul>\n");
            }
        }
        // The address comes from the caller and lands inside a quoted attribute, so it is encoded
        // like the section text.
        html.Append("<p><a href=\"").Append(WebUtility.HtmlEncode(ProvidersAddress(baseAddress))).Append("\">")
            .Append(ProvidersLinkText).Append("</a></p>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Trailing slashes are dropped first, so a base address given with or without one yields the
    /// same link and no double slash before the path.
    /// </summary>
    private static string ProvidersAddress(string baseAddress) => baseAddress.TrimEnd('/') + "/privacy_policy#providers";
}
