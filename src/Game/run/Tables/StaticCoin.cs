/// <summary>The coin-pattern table: patterns are contiguous runs of rows, in row order.</summary>
public class StaticCoin
{
    /// <summary>Name of the source spreadsheet; informational.</summary>
    public string SheetName = "";

    /// <summary>Name of the worksheet inside the spreadsheet; informational.</summary>
    public string WorksheetName = "";

    public StaticCoinData[] dataArray = [];

    /// <summary>Runs when the asset is enabled: a table stored without rows reads as empty.</summary>
    public void EnsureArray()
    {
        dataArray ??= [];
    }
}
