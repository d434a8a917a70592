/*
 * Turns the promotion JSON into a validated object: both entry points parse through DataFile, then
 * pass the result to one check that either returns it or throws a DataValidationException.
 */
using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>The cross-promotion's settings: the promoted games and the texts of the promotion.</summary>
public class AdsPromotionData
{
    public const string FileName = "AdsPromotionData.json";

    /// <summary>
    /// The attribute refuses JSON that omits the member, but an explicit null still gets through,
    /// which is why Check tests for it.
    /// </summary>
    [JsonRequired] public GameAdsData[] AdsData = [];
    [JsonRequired] public DescriptionPromotion[] DescriptionData = [];

    public static AdsPromotionData Load(string path) => Checked(DataFile.Read<AdsPromotionData>(path), Path.GetFileName(path));

    public static AdsPromotionData Parse(string json, string fileName = FileName) => Checked(DataFile.Parse<AdsPromotionData>(json, fileName), fileName);

    /// <summary>
    /// Gathers problems instead of stopping at the first, so one exception can report them
    /// together; empty arrays pass.
    /// </summary>
    public List<string> Check(string fileName)
    {
        var problems = new List<string>();
        if (AdsData is null)
            problems.Add($"{fileName}: AdsData is missing");
        if (DescriptionData is null)
            problems.Add($"{fileName}: DescriptionData is missing");
        // A null array, already reported above, becomes empty so the loop is skipped instead of
        // throwing.
        GameAdsData[] games = AdsData ?? [];
        for (int i = 0; i < games.Length; i++)
        {
            // Indexes are zero-based: a blank name in the second entry is reported as AdsData[1].
            if (games[i] is null || string.IsNullOrWhiteSpace(games[i].IdentifierGame))
                problems.Add($"{fileName}: AdsData[{i}]: IdentifierGame must name the promoted game");
        }
        return problems;
    }

    private static AdsPromotionData Checked(AdsPromotionData data, string fileName)
    {
        List<string> problems = data.Check(fileName);
        if (problems.Count > 0)
            throw new DataValidationException(problems);
        return data;
    }
}
