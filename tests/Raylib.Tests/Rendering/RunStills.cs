using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// The real game scene played by the autopilot and drawn by the real drawer, with stills of the
/// moments a new player looks at: the corridor before the run, the passes through the first junctions, each death, the pause
/// screen and the result view. Through a junction pass every frame is drawn twice, with and
/// without the runner; the pixels that differ are the runner's, as far as the camera sees it.
/// </summary>
public static class RunStills
{
    public const int Seed = 7;
    public const float Dt = 0.02f;

    /// <summary>The runner's visible pixels in each frame of a junction pass, printed one line per frame.</summary>
    public const string PassLine = "pass";

    /// <summary>
    /// Plays <paramref name="frames"/> frames with the autopilot in <paramref name="mode"/> and
    /// saves the stills into <paramref name="dir"/>. Prints a line per frame of each junction
    /// pass: "pass JUNCTION DISTANCE PIXELS FRAME", the distance being the runner's past the junction's front.
    /// </summary>
    public static void Run(string dir, int w, int h, int frames, AutoplayMode mode, int seed = Seed)
    {
        Directory.CreateDirectory(dir);
        using var host = new EngineHost(seed, new MemoryLogSink());
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        host.ScreenWidth = window.Width;
        host.ScreenHeight = window.Height;
        using var renderer = new SceneRenderer(window, TestFonts.Default);
        var drawer = new EngineDrawer(renderer, TestFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        var tables = DesignTables.Load(DesignTables.DefaultDirectory);
        var init = GameInitData.Load(GameInitData.DefaultPath);
        GameSceneHandles scene = GameScene.Build(tables, init.ScorePerHit, new RunLog(), startRun: false);
        var pilot = new Autopilot(scene, mode, seed);
        var body = scene.Body.GetComponentsInChildren<MeshRenderer>();

        int junctions = 0, deaths = 0, deathFrame = -1, resultFrame = -1, lastWay = -1;
        bool paused = false, resultShot = false;
        string shot(string name) => Path.Combine(dir, name + ".png");
        void Draw(string? png)
        {
            drawer.Draw(host);
            if (png != null) renderer.SaveScreenshot(png);
            renderer.EndFrame();
        }
        int RunnerPixels(string? png)
        {
            string withRunner = shot("_with"), without = shot("_without");
            Draw(withRunner);
            foreach (var r in body) r.enabled = false;
            Draw(without);
            foreach (var r in body) r.enabled = true;
            var a = PngImage.Load(withRunner);
            var b = PngImage.Load(without);
            if (png != null) File.Copy(withRunner, png, overwrite: true);
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var (r1, g1, b1, _) = a[x, y];
                    var (r2, g2, b2, _) = b[x, y];
                    if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) differ++;
                }
            return differ;
        }

        // The corridor waiting for the run, then the run.
        for (int f = 0; f < 4; f++)
        {
            host.Input.BeginFrame();
            host.Step(Dt);
            Draw(f == 3 ? shot("start") : null);
        }
        scene.Screen.PlayGame();

        for (int f = 0; f < frames; f++)
        {
            host.Input.BeginFrame();
            if (!paused) pilot.BeforeStep(host.Input);
            host.Step(Dt);

            // A junction pass: from 3 units before a junction's front to 9 past it.
            float z = scene.Body.transform.position.Z;
            int passing = -1;
            for (int i = 0; i < scene.MysteryWays.MysteryWay.Count; i++)
            {
                float d = z - scene.MysteryWays.MysteryWay[i].transform.position.Z;
                if (d < -3f || d > 9f) continue;
                passing = i;
                if (lastWay != i) { lastWay = i; junctions++; }
                if (junctions > 3) continue;
                string? png = Math.Abs(d - 3f) < 0.14f ? shot($"junction{junctions}-pass") : null;
                Console.WriteLine($"{PassLine} {junctions} {d:F2} {RunnerPixels(png)} {f}");
            }
            if (passing < 0) lastWay = -1;

            if (scene.RunLog.DeathCount > deaths)
            {
                deaths = scene.RunLog.DeathCount;
                deathFrame = f;
            }
            if (deathFrame >= 0 && (f - deathFrame == 25 || f - deathFrame == 60))
            {
                string kind = scene.RunLog.Deaths[scene.RunLog.Deaths.Count - 1].Kind;
                Draw(shot($"death{deaths}-{kind}-{(f - deathFrame) * Dt:F1}s"));
            }
            if (scene.GameOver.IsResultShown)
            {
                if (resultFrame < 0) resultFrame = f;
                if (!resultShot && f - resultFrame == 20)
                {
                    Draw(shot("result"));
                    resultShot = true;
                }
            }
            else resultFrame = -1;

            // The pause screen, once, a little after the first junction.
            if (junctions == 1 && passing < 0 && !paused && scene.Controller.IsStartGame && scene.GameUI.IsRunning && !File.Exists(shot("pause")) && passing < 0)
            {
                scene.GameUI.PauseClicked();
                paused = true;
            }
            else if (paused)
            {
                Draw(shot("pause"));
                scene.GameUI.ResumeClicked();
                paused = false;
            }
        }
        File.Delete(shot("_with"));
        File.Delete(shot("_without"));
    }
}
