namespace Brimzel;

/// <summary>The payload of the campaign check: who asks, for which game.</summary>
public class CampaignRequestData : IRequestData
{
    public string req_type = Const.USER_GET_CAMPAIGN;
    public string? user_id;
    public string game_id = Const.GAME_ID;

    public CampaignRequestData()
    {
    }

    /// <summary>The check for the player of <paramref name="userId"/>.</summary>
    public CampaignRequestData(string? userId) => user_id = userId;
}
