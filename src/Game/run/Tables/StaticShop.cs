/// <summary>The shop table: row i sells the character whose id is i.</summary>
public class StaticShop
{
    /// <summary>Name of the source spreadsheet; informational.</summary>
    public string SheetName = "";

    /// <summary>Name of the worksheet inside the spreadsheet; informational.</summary>
    public string WorksheetName = "";

    public StaticShopData[] dataArray = [];

    /// <summary>Runs when the asset is enabled: a table stored without rows reads as empty.</summary>
    public void EnsureArray()
    {
        dataArray ??= [];
    }
}
