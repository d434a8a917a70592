using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The identifiers that the games-services platform issued for this game's achievements and
/// leaderboard. They are settings of the same name; where a setting is missing the name itself
/// stands in, which is what the desktop's local games services expect.
/// </summary>
public static class GPGSIds
{
    public static string achievement_treasure_hunter => Id(nameof(achievement_treasure_hunter));
    public static string achievement_burnt => Id(nameof(achievement_burnt));
    public static string achievement_bad_luck => Id(nameof(achievement_bad_luck));
    public static string achievement_dartboard => Id(nameof(achievement_dartboard));
    public static string achievement_fashionable => Id(nameof(achievement_fashionable));
    public static string leaderboard_high_score => Id(nameof(leaderboard_high_score));

    private static string Id(string name)
    {
        var host = EngineHost.Current;
        return host.Services.GetOrAdd(static () => new IdCache()).Get(GamePlatform.Of(host).Settings, name);
    }

    // Looked up once per engine and settings object: a missing setting throws, and coins ask often.
    private sealed class IdCache
    {
        private readonly Dictionary<string, string> _ids = new();
        private ISettings? _settingsSeen;

        public string Get(ISettings settings, string name)
        {
            if (!ReferenceEquals(settings, _settingsSeen))
            {
                _ids.Clear();
                _settingsSeen = settings;
            }
            if (_ids.TryGetValue(name, out var id)) return id;
            try
            {
                id = settings.Get(name);
                if (string.IsNullOrEmpty(id)) id = name;
            }
            catch (KeyNotFoundException)
            {
                id = name;
            }
            _ids[name] = id;
            return id;
        }
    }
}
