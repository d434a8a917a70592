namespace Brimzel;

/// <summary>The campaign rewards waiting for the player.</summary>
public class CampaignReturnData : ReturnData
{
    public CampaignData[]? reward;

    /// <summary>One campaign and its gifts.</summary>
    public class CampaignData
    {
        public string? nama_campaign;
        public RewardType[]? gift;
    }

    /// <summary>One gift: coins, diamonds or a character by name.</summary>
    public class RewardType
    {
        public int coin;
        public int diamond;
        public string? skin;
    }
}
