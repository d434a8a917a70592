using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The controller of the current screen, reachable from everywhere once created. The menus, the
/// pages and the shop ask it for what only the screen does (start a run, open the shop's display,
/// refresh the coin balance); a screen without those does nothing.
/// </summary>
public abstract class ScreenBase : Component
{
    /// <summary>False until the screen's loading has finished.</summary>
    public bool IsInitialize { get; set; }

    /// <summary>The device is an Android TV; the screen reads it as it wakes.</summary>
    public bool IsAndroidTv { get; protected set; }

    /// <summary>The loading sequence the loading screen's bar follows.</summary>
    public virtual Task Loading() => Task.CompletedTask;

    /// <summary>The first run from the menu.</summary>
    public virtual void PlayGame()
    {
    }

    /// <summary>The shop's display on or off.</summary>
    public virtual void ShowUIShop(bool check)
    {
    }

    /// <summary>The games services' leaderboard.</summary>
    public virtual void ShowLeaderboard()
    {
    }

    /// <summary>The player's coin balance shown again in the menu and the shop.</summary>
    public virtual void SetUserCoinMainMenu()
    {
    }

    /// <summary>The current screen of the engine running on this thread.</summary>
    public static ScreenBase? GetInstance() =>
        EngineHost.CurrentOrNull?.Services.Find<ScreenBase>() is { IsDestroyed: false } screen ? screen : null;

    protected override void Awake() => EngineHost.Current.Services.Set<ScreenBase>(this);

    protected override void OnDestroy() => EngineHost.Current.Services.Remove<ScreenBase>(this);
}
