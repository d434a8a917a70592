using System.Text.Json.Serialization;

/// <summary>One shop slot: the character sold there and its price in coins.</summary>
public class StaticShopData
{
    [JsonInclude, JsonRequired] internal CharacterID characterid;
    [JsonInclude, JsonRequired] internal int price;

    [JsonIgnore] public CharacterID CHARACTERID { get => characterid; set => characterid = value; }

    [JsonIgnore] public int Price { get => price; set => price = value; }
}
