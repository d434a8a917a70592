namespace Brimzel;

/// <summary>One set of texts of the cross-promotion popup.</summary>
public class DescriptionPromotion
{
    public string Title = "";
    public string Description = "";
    public string DownloadDescription = "";
}
