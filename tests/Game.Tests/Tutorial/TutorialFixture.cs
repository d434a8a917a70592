using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Popups;

namespace Zarkovel.Game.Tests.Tutorial;

/// <summary>
/// A step machine on a manager object whose asset loader reads the tutorial's own templates
/// (one key may be made to fail), over a menu canvas with a few controls, driven frame by frame.
/// </summary>
public abstract class TutorialFixture : EngineTest
{
    protected readonly TutorialManager Tutorial;
    protected readonly TemplateCatalogue Catalogue = new();
    protected readonly GameInitData Init = new() { TutorialSectionStep = [3, 2], TutorialExcludeStepArray = [] };
    protected readonly FakeLocalization Texts = new();
    protected readonly List<Brimzel.Enum.Sound> Sounds = new();
    protected readonly Canvas Menu;

    protected TutorialFixture()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("Manager");
        var assets = root.AddComponent<AssetManager>();
        assets.Catalogue = Catalogue;
        Tutorial = root.AddComponent<TutorialManager>();
        Tutorial.Assets = assets;
        Tutorial.InitData = Init;
        Menu = MenuKit.Canvas("MenuUI", 10);
    }

    /// <summary>Loads the presentation and starts the machine (at 1001 with the default table).</summary>
    protected void Start()
    {
        Assert.True(InitializeNow());
        Tutorial.Box!.Localization = Texts;
        Tutorial.Box.PlayOneShot = Sounds.Add;
        Frames(1);
    }

    /// <summary>Runs the initialisation; the catalogue completes at once, so nothing waits.</summary>
    protected bool InitializeNow() => Tutorial.Initialize().GetAwaiter().GetResult();

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Input.BeginFrame();
            Host.Step(0.02f);
        }
    }

    /// <summary>A rounded button on the menu canvas under a holder element, centred at a point of the canvas.</summary>
    protected Button Control(string name, Vector2 center, GameObject? holder = null)
    {
        holder ??= MenuKit.Layer(Menu.gameObject, name + "Holder");
        return MenuKit.Button(holder, name, name, Vector2.Zero, center, new Vector2(200, 90), MenuKit.Confirm, sounds: _ => { });
    }

    protected TutorialHighlight Highlight(Button control, bool priority, params int[] steps)
    {
        var h = control.gameObject.AddComponent<TutorialHighlight>();
        h.Parent = control.transform.parent;
        h.Rect = control.GetComponent<RectTransform>();
        h.Image = control.GetComponent<Image>();
        h.Steps = steps;
        h.IsPriority = priority;
        return h;
    }

    /// <summary>A click at a canvas point, as the window would report it.</summary>
    protected void ClickAt(Vector2 canvasPoint, Canvas canvas)
    {
        var p = canvasPoint * canvas.scaleFactor;
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.MousePosition = p;
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
    }

    protected void Click(Component control) =>
        ClickAt(control.GetComponent<RectTransform>()!.rect.center, control.GetComponentInParent<Canvas>()!);

    protected Canvas TutorialCanvas => Tutorial.Parent!.gameObject.GetComponent<Canvas>()!;

    protected string[] CanvasChildren() => Tutorial.Parent!.Children.Select(c => c.name).ToArray();

    /// <summary>The tutorial's templates by key; <see cref="Failing"/> names a key whose load throws.</summary>
    protected sealed class TemplateCatalogue : IAssetCatalogue
    {
        public string? Failing;
        public int Loads;

        public Task<T?> LoadAssetAsync<T>(string key) where T : class
        {
            Loads++;
            if (key == Failing) return Task.FromException<T?>(new AssetLoadException(key, key + ".json", new IOException("the disk is gone")));
            return Task.FromResult(TutorialTemplates.For(key) as T);
        }

        public void Release(string key)
        {
        }
    }
}
