/// <summary>The parity-rule table: one row per operand parity and operation.</summary>
public class StaticNumberCalculate
{
    /// <summary>Name of the source spreadsheet; informational.</summary>
    public string SheetName = "";

    /// <summary>Name of the worksheet inside the spreadsheet; informational.</summary>
    public string WorksheetName = "";

    public StaticNumberCalculateData[] dataArray = [];

    /// <summary>Runs when the asset is enabled: a table stored without rows reads as empty.</summary>
    public void EnsureArray()
    {
        dataArray ??= [];
    }
}
