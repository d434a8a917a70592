namespace Brimzel;

/// <summary>One promoted game of the content host.</summary>
public class CrossPromotionReturnData : ReturnData
{
    public string? ads_game_name;
    public string? ads_bundle_name;
    public string? ads_json_file;
    public string? ads_game_url;
}
