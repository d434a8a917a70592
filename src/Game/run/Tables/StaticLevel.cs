/// <summary>The level table: one row per level, looked up by the row's level number.</summary>
public class StaticLevel
{
    /// <summary>Name of the source spreadsheet; informational.</summary>
    public string SheetName = "";

    /// <summary>Name of the worksheet inside the spreadsheet; informational.</summary>
    public string WorksheetName = "";

    public StaticLevelData[] dataArray = [];

    /// <summary>Runs when the asset is enabled: a table stored without rows reads as empty.</summary>
    public void EnsureArray()
    {
        dataArray ??= [];
    }
}
