/*
 * Turns four JSON files, or JSON text, into checked tables held together in one object. Load sends
 * one loader per file through Collect, which turns a validation failure into null plus entries in
 * a shared list, and it builds the object only when no table is null. The single-table loaders and
 * the parsers can also be called alone, and then throw at the first table that fails. Both routes
 * end in a Checked overload, which prepares the table, runs its rules and returns it.
 */
namespace Brimzel;

/// <summary>
/// The four design tables, loaded from their JSON files and checked against the rules of
/// <see cref="DesignTableRules"/>. A table that breaks a rule is refused at load time with a
/// <see cref="DataValidationException"/>, so a bad table stops start-up instead of a run.
/// </summary>
public sealed class DesignTables
{
    /// <summary>
    /// Each name serves twice: Load joins it to the directory, and the matching parser uses it as
    /// the default label in problem messages.
    /// </summary>
    public const string LevelFile = "StaticLevel.json";
    public const string CoinFile = "StaticCoin.json";
    public const string NumberCalculateFile = "StaticNumberCalculate.json";
    public const string ShopFile = "StaticShop.json";

    /// <summary>
    /// Stores the tables as they are given and runs no rules; the checking happens in the load and
    /// parse methods.
    /// </summary>
    public DesignTables(StaticLevel level, StaticCoin coin, StaticNumberCalculate numberCalculate, StaticShop shop)
    {
        StaticLevel = level;
        StaticCoin = coin;
        StaticNumberCalculate = numberCalculate;
        StaticShop = shop;
    }

    public StaticLevel StaticLevel { get; }
    public StaticCoin StaticCoin { get; }
    public StaticNumberCalculate StaticNumberCalculate { get; }
    public StaticShop StaticShop { get; }

    /// <summary>Where the game's own tables are shipped, beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "tables");

    /// <summary>Loads all four tables from <paramref name="directory"/>; the exception lists every problem of every file.</summary>
    public static DesignTables Load(string directory)
    {
        // One list is shared by the four calls, so a bad file does not stop the next from being
        // tried. If the level and shop files both fail, the exception carries the level problems
        // first, then the shop problems.
        var problems = new List<string>();
        StaticLevel? level = Collect(() => LoadLevelTable(Path.Combine(directory, LevelFile)), problems);
        StaticCoin? coin = Collect(() => LoadCoinTable(Path.Combine(directory, CoinFile)), problems);
        StaticNumberCalculate? numberCalculate = Collect(() => LoadNumberCalculateTable(Path.Combine(directory, NumberCalculateFile)), problems);
        StaticShop? shop = Collect(() => LoadShopTable(Path.Combine(directory, ShopFile)), problems);
        // A null means that Collect caught this table's exception and has already added its
        // problems to the list.
        if (level is null || coin is null || numberCalculate is null || shop is null)
            throw new DataValidationException(problems);
        return new DesignTables(level, coin, numberCalculate, shop);
    }

    /// <summary>
    /// The rules receive only the file name, without its directory, to use in their messages.
    /// </summary>
    public static StaticLevel LoadLevelTable(string path) => Checked(DataFile.Read<StaticLevel>(path), Path.GetFileName(path));
    public static StaticCoin LoadCoinTable(string path) => Checked(DataFile.Read<StaticCoin>(path), Path.GetFileName(path));
    public static StaticNumberCalculate LoadNumberCalculateTable(string path) => Checked(DataFile.Read<StaticNumberCalculate>(path), Path.GetFileName(path));
    public static StaticShop LoadShopTable(string path) => Checked(DataFile.Read<StaticShop>(path), Path.GetFileName(path));

    /// <summary>Parses a table's JSON text, as read from an asset catalogue; <paramref name="fileName"/> names it in errors.</summary>
    public static StaticLevel ParseLevelTable(string json, string fileName = LevelFile) => Checked(DataFile.Parse<StaticLevel>(json, fileName), fileName);
    public static StaticCoin ParseCoinTable(string json, string fileName = CoinFile) => Checked(DataFile.Parse<StaticCoin>(json, fileName), fileName);
    public static StaticNumberCalculate ParseNumberCalculateTable(string json, string fileName = NumberCalculateFile) => Checked(DataFile.Parse<StaticNumberCalculate>(json, fileName), fileName);
    public static StaticShop ParseShopTable(string json, string fileName = ShopFile) => Checked(DataFile.Parse<StaticShop>(json, fileName), fileName);

    /// <summary>
    /// The overload is chosen by the table's type, and the same instance comes back, so a loader
    /// can return the result directly.
    /// </summary>
    private static StaticLevel Checked(StaticLevel table, string fileName)
    {
        // Must run before the rules, which see the table as EnsureArray leaves it.
        table.EnsureArray();
        ThrowIfAny(DesignTableRules.CheckLevels(table, fileName));
        return table;
    }

    private static StaticCoin Checked(StaticCoin table, string fileName)
    {
        table.EnsureArray();
        ThrowIfAny(DesignTableRules.CheckCoins(table, fileName));
        return table;
    }

    private static StaticNumberCalculate Checked(StaticNumberCalculate table, string fileName)
    {
        table.EnsureArray();
        ThrowIfAny(DesignTableRules.CheckNumberCalculate(table, fileName));
        return table;
    }

    private static StaticShop Checked(StaticShop table, string fileName)
    {
        table.EnsureArray();
        ThrowIfAny(DesignTableRules.CheckShop(table, fileName));
        return table;
    }

    /// <summary>
    /// Throws once with the whole list, so one exception reports every problem the rules found in
    /// that table.
    /// </summary>
    private static void ThrowIfAny(List<string> problems)
    {
        if (problems.Count > 0)
            throw new DataValidationException(problems);
    }

    /// <summary>
    /// T must be a class so that null can stand for a failed load. Only DataValidationException is
    /// caught; any other exception leaves Load at once, and the remaining files are not tried.
    /// </summary>
    private static T? Collect<T>(Func<T> load, List<string> problems) where T : class
    {
        try
        {
            return load();
        }
        catch (DataValidationException e)
        {
            problems.AddRange(e.Problems);
            return null;
        }
    }
}
