using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The step tutorial's machine: steps numbered section × 1000 + pace, moved on by the section
/// table of the game's settings, each change clearing the presentation (box, arrow, overlay,
/// mask), running the step's own hook and telling the listeners. Inert until
/// <see cref="Initialize"/> has loaded the presentation; no screen of the game starts it.
/// After the last pace of the last section the machine has ended: everything is hidden and
/// further advance requests are refused.
/// </summary>
public class TutorialManager : Component
{
    public const int MULTIPLIER = 1000;
    public const string CanvasKey = "TutorialCanvas";
    public const string BoxKey = "TutorialBox";
    public const string ArrowKey = "TutorialArrow";
    public const string MaskKey = "TutorialMask";
    public const string OverlayKey = "TutorialOverlay";

    public Transform? Parent;
    /// <summary>Raised after every step change, once <see cref="CurrentStep"/> holds the new step.</summary>
    public Action? OnChangeStep;
    private TutorialBox? _box;
    private TutorialOverlay? _overlay;

    /// <summary>Where the presentation's templates come from; the asset loader beside it on the root manager when not set.</summary>
    public AssetManager? Assets;
    /// <summary>The section table and exclude list; the static data's settings when not set.</summary>
    public GameInitData? InitData;

    private readonly Dictionary<int, Action> _hooks = new();

    public bool IsInitialize { get; private set; }
    public int CurrentStep { get; private set; }
    public TutorialArrow? Arrow { get; set; }
    public TutorialMask? Mask { get; set; }

    public int CurrentSection => CurrentStep / MULTIPLIER;
    public int CurrentPace => CurrentStep % MULTIPLIER;

    public TutorialBox? Box => _box;
    public TutorialOverlay? Overlay => _overlay;

    /// <summary>True once the step has gone past the last section of the table.</summary>
    public bool IsFinished => IsInitialize && CurrentSection > SectionSteps.Length;

    /// <summary>The step machine of the running engine, once one has woken.</summary>
    public static TutorialManager? Current => EngineHost.Current.Services.Find<TutorialManager>() is { IsDestroyed: false } t ? t : null;

    private int[] SectionSteps => (InitData ?? DataStatic.GetInstance()?.InitData)?.TutorialSectionStep ?? [];
    private int[] ExcludeSteps => (InitData ?? DataStatic.GetInstance()?.InitData)?.TutorialExcludeStepArray ?? [];

    protected override void Awake() => EngineHost.Current.Services.Set(this);

    protected override void OnDestroy()
    {
        if (EngineHost.Current.Services.Find<TutorialManager>() == this) EngineHost.Current.Services.Remove(this);
    }

    /// <summary>
    /// Loads the canvas and the four pieces once, one after the other, closes every popup and
    /// starts from the first step. A failed load ends the task with its error and leaves the
    /// machine inert; the next call loads all five again.
    /// </summary>
    public async Task<bool> Initialize()
    {
        if (!IsInitialize)
        {
            var asset = Assets ?? GetComponent<AssetManager>()
                ?? throw new InvalidOperationException("the tutorial has no asset loader");
            Parent = (await asset.InstantiateAsync(CanvasKey, transform)).transform;
            _box = Require<TutorialBox>(await asset.InstantiateAsync(BoxKey, Parent), BoxKey);
            Arrow = Require<TutorialArrow>(await asset.InstantiateAsync(ArrowKey, Parent), ArrowKey);
            Mask = Require<TutorialMask>(await asset.InstantiateAsync(MaskKey, Parent), MaskKey);
            _overlay = Require<TutorialOverlay>(await asset.InstantiateAsync(OverlayKey, Parent), OverlayKey);
            IsInitialize = true;
        }
        PopupBase.HideAllActivePopup();
        FromStart();
        return true;
    }

    /// <summary>Goes to the start marker (section 1, pace 0) and on to the first step.</summary>
    public void FromStart()
    {
        CurrentStep = JoinStep(1, 0);
        NextStep();
    }

    /// <summary>
    /// Moves on one pace, or to pace 1 of the next section after a section's last pace; hides the
    /// presentation, runs the new step's hook and tells the listeners. From the end step it only
    /// hides: the tutorial is over.
    /// </summary>
    public void NextStep()
    {
        Hide();
        var sections = SectionSteps;
        int section = CurrentSection;
        if (section < 1 || section > sections.Length) return; // ended (or never started): nothing follows
        int nextPace = (CurrentStep + 1) % MULTIPLIER;
        CurrentStep = nextPace > sections[section - 1] ? section * MULTIPLIER + MULTIPLIER + 1 : CurrentStep + 1;
        if (_hooks.TryGetValue(CurrentStep, out var hook)) hook();
        OnChangeStep?.Invoke();
    }

    /// <summary>Advance by a click: refused while inert, after the end, or on a step of the exclude list.</summary>
    public bool CheckNextStep(int step)
    {
        if (!IsInitialize || IsFinished || Array.IndexOf(ExcludeSteps, step) >= 0) return false;
        NextStep();
        return true;
    }

    public bool CheckNextStep() => CheckNextStep(CurrentStep);

    /// <summary>Advance by a trigger: only from the step it names, whatever the exclude list says.</summary>
    public bool CheckTriggerStep(int trigger)
    {
        if (!IsInitialize || IsFinished || trigger != CurrentStep) return false;
        NextStep();
        return true;
    }

    /// <summary>Hides the box, the arrow, the overlay and the mask, in that order.</summary>
    public void Hide()
    {
        _box?.Hide();
        Arrow?.Hide();
        _overlay?.Hide();
        Mask?.Hide();
    }

    /// <summary>Puts every active highlight of the current step back in its own place.</summary>
    public void HideCurrentHighlightObject()
    {
        foreach (var highlight in FindObjectsOfType<TutorialHighlight>())
            if (Array.IndexOf(highlight.Steps, CurrentStep) >= 0) highlight.SetOriginParent();
    }

    /// <summary>
    /// Sets what a step shows when it begins (the box with its text, the mask over a control, the
    /// overlay); a step without a hook shows nothing of its own. Null removes the hook.
    /// </summary>
    public void SetStepHook(int step, Action? hook)
    {
        if (hook == null) _hooks.Remove(step);
        else _hooks[step] = hook;
    }

    public static int JoinStep(int section, int pace) => section * MULTIPLIER + pace;
    public static int GetSection(int step) => step / MULTIPLIER;
    public static int GetPace(int step) => step % MULTIPLIER;

    private static T Require<T>(GameObject instance, string key) where T : class =>
        instance.GetComponent<T>() ?? throw new InvalidOperationException($"the template \"{key}\" has no {typeof(T).Name}");
}
