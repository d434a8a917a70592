using System.Text.Json;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop;

/// <summary>The ad service's part of the report: the videos shown and how they ended, and the consent metadata it was told, in order.</summary>
public static class AdsReport
{
    public static void Write(Utf8JsonWriter w, DesktopAdsService ads)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(ads);
        w.WriteStartArray("ads");
        foreach (var (placement, result) in ads.Shown)
        {
            w.WriteStartObject();
            w.WriteString("placement", placement);
            // Null for a video still playing when the program ended.
            if (result is { } r) w.WriteString("result", r.ToString());
            else w.WriteNull("result");
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("consentMetadata");
        foreach (var (group, key, value) in ads.MetaData)
        {
            w.WriteStartObject();
            w.WriteString("group", group);
            w.WriteString("key", key);
            w.WriteString("value", value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
