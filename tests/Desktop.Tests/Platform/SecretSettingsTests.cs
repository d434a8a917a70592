/*
 * Pins down where a setting's value comes from: the environment first, then the settings file,
 * then a built-in default or a generated secret, and otherwise an error. Tests fill a dictionary
 * that stands for the environment, write the settings file, and call Open for a fresh
 * SecretSettings on the same directory. Generated secrets go into a separate secrets file, so its
 * presence, content and mode show whether something was generated and how it was kept. Damaged
 * files must raise errors, and no log line may contain a secret.
 */
using System.Text.Json;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class SecretSettingsTests : IDisposable
{
    private const string Name = "GAME_SECRET";
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new instance, so a value that comes back unchanged was read from disk and
    /// not from memory. The dictionary is consulted at lookup time, so later changes to
    /// _environment are seen too.
    /// </summary>
    private SecretSettings Open() => new(_dir.Path, _log, name => _environment.GetValueOrDefault(name));

    private void WriteSettingsFile(string json) => File.WriteAllText(_dir.File(SecretSettings.SettingsFileName), json);

    [Fact]
    public void Environment_variable_of_exactly_the_name_wins_over_the_settings_file()
    {
        _environment[Name] = "FromTheEnvironment0000000000000a";
        // The dictionary is case-sensitive, so this entry would be returned only if the name were
        // changed to lower case before the lookup.
        _environment["game_secret"] = "wrong case";
        WriteSettingsFile($"{{\"{Name}\":\"FromTheFile\"}}");

        Assert.Equal("FromTheEnvironment0000000000000a", Open().Get(Name));
        // A value found in the environment must not cause a secret to be generated and stored as
        // well.
        Assert.False(File.Exists(_dir.File(SecretSettings.SecretsFileName)));
    }

    [Fact]
    public void Settings_file_wins_over_a_generated_value_and_also_serves_other_settings()
    {
        _environment[Name] = "";
        WriteSettingsFile($"{{\"{Name}\":\"FromTheFile\",\"AUTH_USERNAME\":\"runner\"}}");
        SecretSettings settings = Open();

        Assert.Equal(("FromTheFile", "runner"), (settings.Get(Name), settings.Get("AUTH_USERNAME")));
    }

    [Theory]
    [InlineData("GAME_SECRET", 32, "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789")]
    [InlineData("SERVER_KEY_SECRET", 64, "0123456789abcdef")]
    [InlineData("AUTH_PASSWORD", 18, "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789")]
    [InlineData("AUTH_CONTENT_PASSWORD", 22, "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789")]
    public void Missing_secret_is_generated_once_per_install_in_its_form_into_an_owner_only_file(string name, int length, string alphabet)
    {
        string value = Open().Get(name);
        // The second instance has to find the stored value. Were it to generate again, the two
        // would differ.
        string again = Open().Get(name);

        Assert.Equal(value, again);
        Assert.Equal(length, value.Length);
        Assert.All(value, c => Assert.Contains(c, alphabet));
        string secrets = _dir.File(SecretSettings.SecretsFileName);
        // The file is a JSON object with the setting's name as key, so several secrets can share
        // it.
        Assert.Equal(value, JsonDocument.Parse(File.ReadAllText(secrets)).RootElement.GetProperty(name).GetString());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
    }

    [Theory]
    [InlineData("AUTH_CONTENT_USERNAME", "zarkovel-content")]
    [InlineData("CONTENT_APP_ID", "zarkovel-desktop-01")]
    [InlineData("ADS_GAME_ID", "zarkovel-desktop-ads")]
    public void A_plain_setting_has_a_default_that_the_environment_or_the_settings_file_overrides(string name, string fallback)
    {
        Assert.Equal(fallback, Open().Get(name));
        // A default is not a secret: using it must not create the secrets file.
        Assert.False(File.Exists(_dir.File(SecretSettings.SecretsFileName)));

        // Sources are added from weakest to strongest and none is removed, so each step shows the
        // new one winning over those already there.
        WriteSettingsFile($"{{\"{name}\":\"from-the-file\"}}");
        Assert.Equal("from-the-file", Open().Get(name));
        _environment[name] = "from-the-environment";
        Assert.Equal("from-the-environment", Open().Get(name));
    }

    [Fact]
    public void Generating_a_second_secret_keeps_the_first()
    {
        string game = Open().Get("GAME_SECRET");
        // Storing this secret rewrites a file that already holds one, and the earlier entry has to
        // survive. The third instance below reads both back.
        string server = Open().Get("SERVER_KEY_SECRET");

        SecretSettings later = Open();
        Assert.Equal((game, server), (later.Get("GAME_SECRET"), later.Get("SERVER_KEY_SECRET")));
    }

    [Fact]
    public void No_log_line_carries_a_secret()
    {
        _environment["AUTH_PASSWORD"] = "EnvironmentPassword";
        WriteSettingsFile("{\"AUTH_CONTENT_PASSWORD\":\"FilePass\"}");
        SecretSettings settings = Open();

        // Covers three origins: two generated values, one from the environment and one from the
        // settings file.
        string[] values = { settings.Get("GAME_SECRET"), settings.Get("SERVER_KEY_SECRET"), settings.Get("AUTH_PASSWORD"), settings.Get("AUTH_CONTENT_PASSWORD") };

        // With no lines logged, the check below would pass without having looked at anything.
        Assert.NotEmpty(_log.Lines);
        Assert.All(_log.Lines, line => Assert.DoesNotContain(values, v => line.message.Contains(v)));
    }

    [Fact]
    public void A_secrets_file_readable_by_others_is_restricted_to_its_owner()
    {
        // Windows has no Unix file modes, so there is nothing to check.
        if (OperatingSystem.IsWindows())
            return;
        string value = Open().Get(Name);
        string secrets = _dir.File(SecretSettings.SecretsFileName);
        File.SetUnixFileMode(secrets, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Reading the secret is what restricts the file again from 0644 to 0600, and the value
        // itself must not be regenerated on the way.
        Assert.Equal(value, Open().Get(Name));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
        // Exactly one warning in all: creating the file gave none, and finding it readable by
        // others gave one.
        Assert.Single(_log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_setting_nobody_sets_or_generates_is_a_clear_error_naming_how_to_set_it()
    {
        // This name has neither a default nor a generator, so with an empty environment and no
        // settings file the lookup has nothing left to try.
        var e = Assert.Throws<KeyNotFoundException>(() => Open().Get("AUTH_USERNAME"));

        Assert.Contains("AUTH_USERNAME", e.Message);
        Assert.Contains(SecretSettings.SettingsFileName, e.Message);
    }

    [Theory]
    [InlineData("{\"GAME_SECRET\":\"Half")]
    [InlineData("[\"GAME_SECRET\"]")]
    [InlineData("{\"GAME_SECRET\":42}")]
    public void A_damaged_settings_file_is_a_clear_error_that_does_not_quote_it(string text)
    {
        // The three texts are JSON cut off inside a string, an array where an object is expected,
        // and a number where a string is expected. The error has to name the file but not repeat
        // its content, which may be a secret.
        WriteSettingsFile(text);

        var e = Assert.Throws<InvalidDataException>(() => Open().Get(Name));

        Assert.Contains(SecretSettings.SettingsFileName, e.Message);
        Assert.DoesNotContain("Half", e.Message);
    }

    [Fact]
    public void A_damaged_secrets_file_is_an_error_and_is_left_as_it_is()
    {
        File.WriteAllText(_dir.File(SecretSettings.SecretsFileName), "{\"GAME_SECRET\":\"Half");

        Assert.Throws<InvalidDataException>(() => Open().Get(Name));
        // Writing a newly generated secret over the damaged file would destroy what could still be
        // recovered from it, so the text must be unchanged after the error.
        Assert.Equal("{\"GAME_SECRET\":\"Half", File.ReadAllText(_dir.File(SecretSettings.SecretsFileName)));
    }
}
