/*
 * Creates the objects of a playable run in code and connects them. Build makes its own GameScreen,
 * calls Compose and runs the loading steps; a caller with a screen of its own uses Compose alone.
 * Compose fills in a missing log and services and enters the engine's build scope, where
 * ComposeScene makes the managers, pools, runner, camera and display in order of need.
 * SetReferences then ties them together, as many of them refer to each other. During the run,
 * trigger volumes call back into the mystery ways, the trap rooms and the question generator.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the game scene's corridor: the generator and question generator, the road, coin and
/// pole pools with their templates, the mystery ways and trap rooms with their trigger volumes,
/// the runner, the camera, the sun and the run display; for tests and benchmarks also the loading steps that start
/// the corridor (question generator first, then the generator) and, when asked, the run.
/// </summary>
public static partial class GameScene
{
    /// <summary>
    /// Where the approach trigger shows a mystery way's question, relative to the junction's front:
    /// far enough out that the question is up for more than 3 s before the junction even at the
    /// top level's speed, and after the previous trap room, so the verdict there has had its time.
    /// </summary>
    public const float ApproachZ = -60f;
    /// <summary>The verdict trigger, just inside a trap room's entrance: within a revive's 20 units of the trap point.</summary>
    public const float VerdictZ = -2f;
    /// <summary>The trap point inside a trap room.</summary>
    public const float TrapPointZ = 4f;

    /// <summary>Height of the verdict's banner above the foot of the run display, in its reference units.</summary>
    public const float VerdictBannerY = 90f;

    /// <summary>
    /// Sizes for one pool each. BuildRoadPools makes two basic and three decorated pools, so the
    /// road sizes add up to 2 x 25 + 3 x 12 = 86.
    /// </summary>
    public const int BasicRoadPoolSize = 25;
    public const int DecoratedRoadPoolSize = 12;
    public const int CoinPoolSize = 25;

    /// <summary>
    /// Builds the scene and runs the loading steps of the run's components. With
    /// <paramref name="startRun"/> the first run starts at once; otherwise the runner waits for Play.
    /// Without <paramref name="services"/> the run plays silently with a player record in memory.
    /// </summary>
    public static GameSceneHandles Build(DesignTables tables, int scorePerHit, RunLog? runLog = null, bool startRun = true,
        RunServices? services = null)
    {
        // Checked here as well as in Compose, so that a null argument fails before the GameScreen
        // object is created and left behind.
        ArgumentNullException.ThrowIfNull(tables);
        var screen = new GameObject("GameScreen").AddComponent<GameScreen>();
        var scene = Compose(screen, tables, scorePerHit, runLog, services);

        // The loading sequence's run steps, in their order.
        scene.NumberCalculate.init();
        // Runs after the question generator's init; keep that order, the class summary names it as
        // a condition of starting the corridor.
        scene.World.init();
        scene.Controller.init();
        scene.Screen.SetUserCoinMainMenu();
        // Comes after the three init calls, so the reset works on components that are already set
        // up, and before the run or the menu starts.
        scene.NumberCalculate.ResetAll();
        // Last, because both branches act on the finished scene: one starts the run, the other
        // leaves the runner waiting behind the menu.
        if (startRun) scene.Screen.PlayGame();
        else scene.GameUI.ShowMenu();
        return scene;
    }

    /// <summary>
    /// Builds the corridor, the runner and the run display for <paramref name="screen"/>, without
    /// running the loading steps that start them (the game screen's loading runs those).
    /// </summary>
    public static GameSceneHandles Compose(GameScreen screen, DesignTables tables, int scorePerHit, RunLog? runLog = null,
        RunServices? services = null)
    {
        // Both checks come before the build scope is entered, so a bad call creates nothing.
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(tables);
        // The scope is disposed even if building throws. Defaults are filled in once here, so the
        // world, the screen, the trap rooms and the panel share one log, and the parts that use
        // services share one RunServices; a default made further down would split them.
        using (EngineHost.Current.BuildScope())
            return ComposeScene(screen, tables, scorePerHit, runLog ?? new RunLog(), services ?? new RunServices());
    }

    private static GameSceneHandles ComposeScene(GameScreen screen, DesignTables tables, int scorePerHit, RunLog log, RunServices services)
    {
        // Added only when none exists, so composing a scene beside another one, or a second time,
        // does not give the pointer and keys two event systems.
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        // ---- the run's managers ----
        var worldObject = new GameObject("WorldSettings");
        // The managers start as bare components. Most of their references are filled in by
        // SetReferences, once the objects they point to exist.
        var world = worldObject.AddComponent<WorldSettings>();
        var numberCalculate = new GameObject("NumberCalculateSettings").AddComponent<NumberCalculateSettings>();
        var roadSelection = new GameObject("RoadSelectionSettings").AddComponent<RoadSelectionSettings>();
        var poleSelection = new GameObject("PoleSelectionSettings").AddComponent<PoleSelectionSettings>();
        var mysteryWays = new GameObject("MysteryWaySelection").AddComponent<MysteryWaySelection>();
        var trapRooms = new GameObject("TrapRoomSelection").AddComponent<TrapRoomSelection>();

        // The coin pool comes before the road pools because the road selection holds both. The
        // world is passed along too, since the road pieces report to it.
        var coinPool = BuildCoinPool(screen);
        RoadBasePooler[] roadPools = BuildRoadPools(roadSelection, coinPool, world);
        BuildPoles(poleSelection);

        var (runner, controller, mover, body, figures) = BuildRunner(screen, services);
        var (cameraObject, camera) = BuildCamera();
        var sun = BuildSun();

        // These fields can be set as soon as the runner and camera exist. PauseUI has to wait for
        // the controls, which are built further down.
        controller.NumberCalculateSettings = numberCalculate;
        controller.ForwardInfinite = mover;
        controller.Character = body;
        controller.MainCamera = cameraObject;
        controller.Services = services;

        // ---- run display ----
        var display = BuildRunDisplay(out var calculateText, out var checkText, out var levelNow, out var scoreText);
        // Needs the finished display: BuildRunControls looks up the ScoreText child that
        // BuildRunDisplay has just made and hides it behind a counting label.
        var hud = BuildRunControls(display, screen, services, numberCalculate);
        // This is the Resume button, not the whole pause screen, although the field is called
        // PauseUI.
        controller.PauseUI = hud.GameUI.ResumeButton;

        // Built after the camera and runner because the lintels watch the line between these two
        // transforms.
        BuildMysteryWays(mysteryWays, numberCalculate, world, cameraObject.transform, body.transform);
        BuildTrapRooms(trapRooms, world, controller, numberCalculate, log, services);

        var scene = new GameSceneHandles
        {
            Screen = screen,
            GameUI = hud.GameUI,
            Services = services,
            InGameCoin = hud.InGameCoin,
            ScoreLabel = hud.ScoreLabel,
            GameOver = hud.GameUI.gameOver!,
            World = world,
            NumberCalculate = numberCalculate,
            RoadSelection = roadSelection,
            PoleSelection = poleSelection,
            MysteryWays = mysteryWays,
            TrapRooms = trapRooms,
            CoinPool = coinPool,
            RoadPools = roadPools,
            Runner = runner,
            Body = body,
            Figures = figures,
            Controller = controller,
            Mover = mover,
            Camera = camera,
            Sun = sun,
            RunDisplay = display,
            CalculateText = calculateText,
            CheckText = checkText,
            LevelNow = levelNow,
            ScoreText = scoreText,
            RunLog = log,
        };
        // Works from the filled handles, so it must come after them. The controls go in separately
        // because the handles do not hold the panel's own score and coin counters.
        SetReferences(scene, hud, tables, scorePerHit);
        return scene;
    }

    // ---- coins ----
    private static CoinBasePooler BuildCoinPool(GameScreen screen)
    {
        // Built once outside the factory and captured by it, so the coins share one mesh instead
        // of building one per piece.
        var coinMesh = CorridorArt.Coin();
        var coinPool = new GameObject("CoinBasePooler").AddComponent<CoinBasePooler>();
        coinPool.m_size = CoinPoolSize;
        // The template is a factory: a call makes a complete new coin. Anything a pooled coin
        // needs has to be set inside it, as nothing here touches the coins afterwards.
        coinPool.m_template = new Template("Coin", () =>
        {
            var go = new GameObject("Coin");
            var coin = go.AddComponent<Coinsettings>();
            coin.CoinCollector = screen;
            var box = go.AddComponent<BoxCollider>();
            // A trigger reports the overlap without blocking the runner. Its 0.9 unit cube is set
            // by hand and does not follow the mesh.
            box.isTrigger = true;
            box.size = new Vector3(0.9f, 0.9f, 0.9f);
            go.AddComponent<MeshRenderer>().mesh = coinMesh;
            go.AddComponent<Rotate>();
            return go;
        });
        return coinPool;
    }

    // ---- road pools: two basic roads, then the decorated variants ----
    private static RoadBasePooler[] BuildRoadPools(RoadSelectionSettings roadSelection, CoinBasePooler coinPool, WorldSettings world)
    {
        // Goes to the torch variant alone; the other variants pass null and get no flame child.
        var flames = CorridorArt.TorchFlames();
        // The same array goes to the road selection and to the scene handles, so a change to an
        // element is seen through both.
        RoadBasePooler[] roadPools =
        [
            RoadPool("RoadBasic1", BasicRoadPoolSize, CorridorArt.BasicRoadLanes(), null, world),
            RoadPool("RoadBasic2", BasicRoadPoolSize, CorridorArt.BasicRoadFlagstones(), null, world),
            RoadPool("RoadTorches", DecoratedRoadPoolSize, CorridorArt.TorchColumns(), flames, world),
            RoadPool("RoadBanners", DecoratedRoadPoolSize, CorridorArt.Banners(), null, world),
            RoadPool("RoadArch", DecoratedRoadPoolSize, CorridorArt.Arch(), null, world),
        ];
        roadSelection.CoinBasePooler = coinPool;
        roadSelection.RoadBasePooler = roadPools;
        return roadPools;
    }

    // ---- poles: decoration the run does not place yet ----
    private static void BuildPoles(PoleSelectionSettings poleSelection)
    {
        var obelisk = CorridorArt.Obelisk();
        var polePool = new GameObject("PoleBasePooler").AddComponent<PoleBasePooler>();
        polePool.m_size = 2;
        polePool.m_template = new Template("Obelisk", () =>
        {
            var go = new GameObject("Obelisk");
            go.AddComponent<Polesettings>();
            go.AddComponent<MeshRenderer>().mesh = obelisk;
            return go;
        });
        // The selection takes a list of pools; it gets a single one here, with a size of 2.
        poleSelection.PoleBasePoolers = [polePool];
    }

    // ---- runner, camera, sun ----
    private static (GameObject Runner, CharacterController Controller, ForwardInfinite Mover, GameObject Body, GameObject[] Figures)
        BuildRunner(GameScreen screen, RunServices services)
    {
        // The parent carries the controller, the mover and the rigid body; the child Character
        // carries the collider and the figures. Swapping figures therefore leaves movement and
        // collisions alone.
        var runner = new GameObject("Runner");
        var controller = runner.AddComponent<CharacterController>();
        var mover = runner.AddComponent<ForwardInfinite>();
        mover.Speed = 0f; // the run sets the speed when it starts
        runner.AddComponent<Rigidbody>();
        var body = new GameObject("Character", runner.transform);
        body.transform.localPosition = new Vector3(0, 0, CharacterController.CharacterStartZ);
        var bodyBox = body.AddComponent<BoxCollider>();
        // With a height of 1.8 and its centre at 0.9 the box reaches from 0 to 1.8, so its foot is
        // level with the body's origin.
        bodyBox.center = new Vector3(0, 0.9f, 0);
        bodyBox.size = new Vector3(0.8f, 1.8f, 0.8f);
        // One figure per character under the body; the one in use is shown.
        var figures = new GameObject[4];
        // The figures are stored by the enum's numeric value, so the array of four needs values
        // from 0 to 3. A new character with the value 4 would throw until the array is enlarged.
        foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
        {
            var figure = CharacterFigures.Build(id, parent: body.transform);
            var handler = figure.GetComponent<CharacterAnimationHandler>()!;
            handler.CharacterController = controller;
            handler.Audio = services;
            handler.GameScreen = screen;
            // All the figures are built up front and one is left active, so changing character is
            // a matter of switching objects, not of building them.
            figure.SetActive(id == CharacterID.TreasureHunter);
            figures[(int)id] = figure;
            // The controller gets the handler and animator directly, so it need not search the
            // figure for them later. The entries follow the enum's value order.
            controller.CharacterList.Add(new CharacterController.CharacterControl
            {
                CharacterID = id,
                AnimationHandler = handler,
                CharacterAnimator = figure.GetComponent<Animator>()!,
            });
        }
        return (runner, controller, mover, body, figures);
    }

    private static (GameObject Object, Camera Camera) BuildCamera()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        // The start position is the controller's own constant, so the view set here and the one
        // the controller works from cannot drift apart.
        cameraObject.transform.position = CharacterController.CameraStart;
        cameraObject.transform.eulerAngles = new Vector3(24f, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<DeathCamera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = CorridorArt.Sky;
        // The fog is complete at 130 and the far plane lies at 200, so the corridor has faded out
        // 70 units before it is cut off. Keep farClipPlane beyond fogEnd, or pieces would vanish
        // in plain view.
        camera.fogStart = 70f;
        camera.fogEnd = 130f;
        camera.farClipPlane = 200f;
        return (cameraObject, camera);
    }

    private static Light BuildSun()
    {
        var sunObject = new GameObject("Sun");
        sunObject.transform.eulerAngles = new Vector3(50f, -35f, 0);
        var sun = sunObject.AddComponent<Light>();
        // A warm, low afternoon sun with a cool sky fill; bright enough for the pale sandstone
        // without washing it out.
        sun.color = new Color(0.86f, 0.74f, 0.58f);
        sun.intensity = 1f;
        sun.ambientSky = new Color(0.44f, 0.48f, 0.58f);
        sun.ambientGround = new Color(0.34f, 0.26f, 0.2f);
        return sun;
    }

    // ---- mystery ways and trap rooms ----
    private static void BuildMysteryWays(MysteryWaySelection mysteryWays, NumberCalculateSettings numberCalculate, WorldSettings world,
        Transform camera, Transform body)
    {
        // The three meshes are built once and shared by both junctions; what differs between the
        // junctions is kept in their own components and texts.
        var junctionMesh = CorridorArt.Junction();
        var lintelMesh = CorridorArt.JunctionLintel();
        var gemMesh = CorridorArt.Gem();
        // The list counts from 0 but the object names from 1: entry 0 is MysteryWay1 and entry 1
        // is MysteryWay2.
        for (int i = 0; i < 2; i++)
            mysteryWays.MysteryWay.Add(BuildMysteryWay(i + 1, junctionMesh, lintelMesh, gemMesh, numberCalculate, world,
                camera, body));
    }

    private static void BuildTrapRooms(TrapRoomSelection trapRooms, WorldSettings world, CharacterController controller,
        NumberCalculateSettings numberCalculate, RunLog log, RunServices services)
    {
        // As with the junctions, one trap mesh and one arrow mesh serve both rooms.
        var trapMesh = CorridorArt.TrapRoom();
        var arrowMesh = CorridorArt.Arrow();
        for (int i = 0; i < 2; i++)
            trapRooms.TrapRoom.Add(BuildTrapRoom(i + 1, trapMesh, arrowMesh, world, controller, numberCalculate, log, services));
    }

    // ---- references set in the scene ----
    private static void SetReferences(GameSceneHandles scene, RunControls hud, DesignTables tables, int scorePerHit)
    {
        WorldSettings world = scene.World;
        NumberCalculateSettings numberCalculate = scene.NumberCalculate;
        CharacterController controller = scene.Controller;
        GameScreen screen = scene.Screen;
        RunServices services = scene.Services;
        RunLog log = scene.RunLog;

        // The world, the controller and the question generator refer to one another, so no
        // building order could supply these references at creation. They are set here, when all of
        // them exist.
        world.CharacterController = controller;
        world.NumberCalculateSettings = numberCalculate;
        world.PoleSelectionSettings = scene.PoleSelection;
        world.RoadSelectionSettings = scene.RoadSelection;
        world.TrapRoomSelection = scene.TrapRooms;
        world.MysteryWaySelection = scene.MysteryWays;
        world.Character = scene.Runner;
        world.StaticCoin = tables.StaticCoin;
        world.RunLog = log;

        numberCalculate.CharacterController = controller;
        numberCalculate.WorldSettings = world;
        numberCalculate.CalculateText = scene.CalculateText;
        numberCalculate.CheckText = scene.CheckText;
        numberCalculate.LevelNow = scene.LevelNow;
        // This is the hidden exact text, not the counting label, which the screen flow reaches
        // through GameUI.
        numberCalculate.ScoreText = scene.ScoreText;
        numberCalculate.StaticLevel = tables.StaticLevel;
        numberCalculate.ScorePerHit = scorePerHit;
        numberCalculate.RunLog = log;

        // Raises a negative value to 0 and leaves others as they are: -5 becomes 0, 3 stays 3. It
        // writes to the services object the caller passed in, so the caller sees the change.
        services.CoinPerHit = Math.Max(services.CoinPerHit, 0);
        screen.gameUI = hud.GameUI;
        screen.PopupCamera = scene.Camera;
        screen.CharacterController = controller;
        screen.NumberCalculateSettings = numberCalculate;
        screen.WorldSettings = world;
        screen.CoinBasePooler = scene.CoinPool;
        screen.InGameCoin = hud.InGameCoin;
        screen.ScoreGameOver = hud.ScoreGameOver;
        screen.GameOverCoin = hud.GameOverCoin;
        // BuildRunControls has already set the panel, hence no null check. The panel got its
        // services and question generator when it was built; these are the references it could not
        // have then.
        var panel = hud.GameUI.gameOver!;
        panel.WorldSettings = world;
        panel.characterController = controller;
        panel.RunLog = log;
        screen.Services = services;
        screen.RunLog = log;
        // The end of the world's countdown leads to the screen's GameOver through this listener.
        // The method runs once per composed scene; a second call on the same world would add the
        // listener again.
        world.GameOverCountdownEnded.AddListener(screen.GameOver);
    }

    /// <summary>A pool of one road variant; each piece's trigger volume covers the whole piece.</summary>
    private static RoadBasePooler RoadPool(string name, int size, Mesh mesh, Mesh? glow, WorldSettings world)
    {
        var pool = new GameObject(name).AddComponent<RoadBasePooler>();
        pool.m_size = size;
        // The factory captures the mesh, the glow and the world, so the pieces of a pool share
        // them while having their own collider and RoadSettings.
        pool.m_template = new Template(name, () =>
        {
            var go = new GameObject(name);
            var road = go.AddComponent<RoadSettings>();
            road.WorldSettings = world;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // A centre at z 3 with a depth of 6 covers z 0 to 6, and the width covers x -3 to 3.
            // The piece's origin is thus at its near edge, and pieces laid 6 units apart have
            // triggers that meet without a gap.
            box.center = new Vector3(0, 1.5f, 3f);
            box.size = new Vector3(6f, 3f, 6f);
            go.AddComponent<MeshRenderer>().mesh = mesh;
            // The flames need a renderer of their own because unlit applies to a whole renderer;
            // on the road's renderer it would take the shading off the stone too.
            if (glow != null)
            {
                var g = new GameObject("Flames", go.transform).AddComponent<MeshRenderer>();
                g.mesh = glow;
                g.unlit = true;
            }
            return go;
        });
        return pool;
    }

    private static MysteryWaySettings BuildMysteryWay(int index, Mesh junctionMesh, Mesh lintelMesh, Mesh gemMesh,
        NumberCalculateSettings numberCalculate, WorldSettings world, Transform camera, Transform runner)
    {
        var go = new GameObject("MysteryWay" + index);
        // Kept at the parking position until the selection moves it into the corridor. The
        // triggers and texts are children, so they travel with it.
        go.transform.position = MysteryWaySelection.ParkPosition;
        var way = go.AddComponent<MysteryWaySettings>();
        way.NumberCalculateSettings = numberCalculate;
        way.WorldSettings = world;
        go.AddComponent<MeshRenderer>().mesh = junctionMesh;

        var gem = new GameObject("Gem", go.transform);
        // High over the junction, above the camera's path.
        gem.transform.localPosition = new Vector3(0, CorridorArt.ArchSpring + 0.6f, 0.25f);
        gem.AddComponent<MeshRenderer>().mesh = gemMesh;
        var spin = gem.AddComponent<RotateInfinite>();
        spin.Type = RotateInfinite.Direction.Y;
        spin.Speed = 90f;

        // The x values are lane x 2 for the lanes -1, 0 and 1, the same spacing as the hallway
        // volumes below. Both must change together, or a number would hang over the wrong hallway.
        way.Number1Text = HallwayNumber(go, "Number1Text", -2f);
        way.Number2Text = HallwayNumber(go, "Number2Text", 0f);
        way.Number3Text = HallwayNumber(go, "Number3Text", 2f);

        // The band with the numbers steps aside while it would hide the runner passing under it.
        var lintel = new GameObject("Lintel", go.transform);
        var lintelRenderer = lintel.AddComponent<MeshRenderer>();
        lintelRenderer.mesh = lintelMesh;
        var sightline = lintel.AddComponent<ClearSightline>();
        // The camera and the runner's body are given as transforms, so the sightline can follow
        // them as they move.
        sightline.Camera = camera;
        sightline.Runner = runner;
        sightline.BoxMin = CorridorArt.LintelMin;
        sightline.BoxMax = CorridorArt.LintelMax;
        sightline.Renderers = [lintelRenderer];
        // The texts are listed along with the lintel's renderer because they are separate objects;
        // left out, the numbers would stay in the air when the band steps aside.
        sightline.Texts = [way.Number1Text, way.Number2Text, way.Number3Text];

        // Entering the junction lays the next piece, as a road piece does, so the corridor ahead
        // keeps its length however many junctions are passed.
        var floor = Volume(go, "RoadTrigger", new Vector3(0, 1.5f, 3f), new Vector3(6f, 3f, 6f));
        // RoadSettings sits on the trigger child, not on the junction itself, so this volume stays
        // apart from the approach and hallway triggers. Its box has the same measures as a road
        // piece's.
        floor.AddComponent<RoadSettings>().WorldSettings = world;

        // Negative z lies before the junction, on the side the runner comes from. The volume is 6
        // wide, so it is met in any lane. Over 60 units, 3 seconds of reading time hold for speeds
        // up to 20 units per second.
        Volume(go, "ApproachTrigger", new Vector3(0, 1.5f, ApproachZ), new Vector3(6f, 3f, 1f))
            .AddComponent<TriggerCallback>().OnEnter!.AddListener(_ => way.ShowQuestion());
        // The boxes are 1.6 wide and 2 apart: x -2.8 to -1.2, -0.8 to 0.8 and 1.2 to 2.8. A body
        // 0.8 wide in the middle of a lane touches one of them.
        for (int lane = -1; lane <= 1; lane++)
        {
            // A copy for the listener to capture. The loop variable is shared by all three passes,
            // so without the copy the listeners would all pass 2, its value after the loop.
            int wayLane = lane;
            Volume(go, "Hallway" + lane, new Vector3(lane * 2f, 1f, 3.5f), new Vector3(1.6f, 2f, 4f))
                .AddComponent<TriggerCallback>().OnEnter!.AddListener(_ => way.SetSelectedNumber(wayLane));
        }
        return way;
    }

    private static TextMesh HallwayNumber(GameObject way, string name, float x)
    {
        var go = new GameObject(name, way.transform);
        // The small negative z puts the number just in front of the junction's face, towards the
        // approaching runner, so that it is not buried in the band.
        go.transform.localPosition = new Vector3(x, CorridorArt.PlaqueY, -0.16f);
        var text = go.AddComponent<TextMesh>();
        text.characterSize = 1.0f;
        text.color = Color.white;
        text.outlineColor = new Color(0.1f, 0.06f, 0.04f, 0.9f);
        text.anchor = TextAnchor.MiddleCenter;
        text.fontStyle = FontStyle.Bold;
        return text;
    }

    private static TrapRoomSettings BuildTrapRoom(int index, Mesh trapMesh, Mesh arrowMesh, WorldSettings world,
        CharacterController controller, NumberCalculateSettings numberCalculate, RunLog log, RunServices services)
    {
        var go = new GameObject("TrapRoom" + index);
        // Like the junctions, the room waits at a parking position, with its triggers as children
        // that move along with it.
        go.transform.position = TrapRoomSelection.ParkPosition;
        var room = go.AddComponent<TrapRoomSettings>();
        room.WorldSettings = world;
        room.CharacterController = controller;
        room.RunLog = log;
        room.Services = services;
        go.AddComponent<MeshRenderer>().mesh = trapMesh;
        room.PitFallAnimator = TrapRoomArt.Pitfall(go);

        // The last argument is the side: -1 puts the jet at x -2.7 and 1 at x 2.7, both blowing
        // towards the middle.
        room.LeftParticleFire = FlameJet(go, "LeftFire", -1f);
        room.RightParticleFire = FlameJet(go, "RightFire", 1f);
        // The call gives back two things: the arrows as its result and the animator that launches
        // them through the out parameter.
        room.arrow = TrapRoomArt.Arrows(go, arrowMesh, out var launcher);
        room.ArrowAnimator = launcher;

        // The runner meets three volumes in turn: this one at z -3 to -2, the verdict at -2.25 to
        // -1.75 and the trap point at 3.75 to 4.25. So the next road is asked for first, then the
        // answer is checked, then the trap is shown. Moving a volume can change that order.
        Volume(go, "EntranceTrigger", new Vector3(0, 1.5f, -2.5f), new Vector3(6f, 3f, 1f))
            .AddComponent<TriggerCallback>().OnEnter!.AddListener(_ => room.SetNextRoad());
        // The answer has to be checked before the trap point, which lies 6 units further on, so
        // that the outcome is known when ShowTrap runs.
        Volume(go, "VerdictTrigger", new Vector3(0, 1.5f, VerdictZ), new Vector3(6f, 3f, 0.5f))
            .AddComponent<TriggerCallback>().OnEnter!.AddListener(_ => numberCalculate.CheckQuestion());
        // The callback is also kept in the room, unlike those of the other two volumes, so the
        // room can reach its own trap point.
        room.TrapPoint = Volume(go, "TrapPoint", new Vector3(0, 1.5f, TrapPointZ), new Vector3(6f, 3f, 0.5f))
            .AddComponent<TriggerCallback>();
        room.TrapPoint.OnEnter!.AddListener(_ => room.ShowTrap());
        return room;
    }

    private static ParticleSystem FlameJet(GameObject room, string name, float side)
    {
        var go = new GameObject(name, room.transform);
        go.transform.localPosition = new Vector3(side * 2.7f, 1.3f, 4f);
        var fire = go.AddComponent<ParticleSystem>();
        // At 60 particles a second living 0.5 seconds, about 30 are alive at once, so the cap of
        // 48 leaves room. Raise it together with the rate or the lifetime, or the jet would thin
        // out.
        fire.maxParticles = 48;
        fire.emissionRate = 60f;
        fire.lifetime = 0.5f;
        // The sign is turned against the side, so the left jet at x -2.7 blows at +5. In half a
        // second a particle covers 2.5 units and ends near x -0.2, close to the middle, before
        // jitter.
        fire.startVelocity = new Vector3(-side * 5f, 0.6f, 0);
        fire.velocityJitter = new Vector3(0.6f, 0.5f, 0.5f);
        fire.startSize = 0.45f;
        fire.endSize = 0.1f;
        fire.startColor = CorridorArt.FlameCore;
        // The end colour has no opacity, so particles fade out instead of vanishing at full
        // strength.
        fire.endColor = CorridorArt.Flame.WithAlpha(0f);
        return fire;
    }

    /// <summary>
    /// Makes an unseen trigger box as a child of its own, so that several volumes on one parent can
    /// have separate callbacks. The object is returned for the caller to add the component that
    /// reacts.
    /// </summary>
    private static GameObject Volume(GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent.transform);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The offset goes into the collider's centre while the child stays at the parent's origin,
        // so positions are read in the parent's space.
        box.center = center;
        box.size = size;
        return go;
    }

    /// <summary>
    /// Gives back the canvas and, as out values, the four texts the question generator gets in
    /// SetReferences. The other labels are fixed captions that nothing needs to reach again.
    /// </summary>
    private static Canvas BuildRunDisplay(out Text calculateText, out Text checkText, out Text levelNow, out Text scoreText)
    {
        var go = new GameObject("RunDisplay");
        var canvas = go.AddComponent<Canvas>();
        // Positions and sizes on this canvas, those in BuildRunControls included, are in units of
        // this 720 by 1280 reference, not in screen pixels.
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.expand = true;
        var outline = new Color(0.12f, 0.07f, 0.04f, 0.9f);

        var bar = new GameObject("TopBar", go.transform).AddComponent<Image>();
        bar.color = new Color(0.10f, 0.07f, 0.12f, 0.55f);
        bar.raycastTarget = false;
        var barRect = bar.gameObject.AddComponent<RectTransform>();
        // The anchors span the whole upper edge, so a sizeDelta of 0 in x means full width, and
        // the pivot at the top lets the 96 units hang down from the edge.
        barRect.anchorMin = new Vector2(0f, 1f);
        barRect.anchorMax = new Vector2(1f, 1f);
        barRect.pivot = new Vector2(0.5f, 1f);
        barRect.sizeDelta = new Vector2(0, 96);

        Label(go, "ScoreLabel", "SCORE", new Vector2(0f, 1f), new Vector2(24, -14), new Vector2(200, 30), 24, TextAnchor.UpperLeft, outline)
            .color = new Color(1f, 0.86f, 0.45f);
        // BuildRunControls finds this object by the name ScoreText and hides it. Renaming it here
        // alone would make that lookup return null and building fail.
        scoreText = Label(go, "ScoreText", "0", new Vector2(0f, 1f), new Vector2(24, -42), new Vector2(260, 48), 40, TextAnchor.UpperLeft, outline);
        Label(go, "LevelLabel", "LEVEL", new Vector2(1f, 1f), new Vector2(-24, -14), new Vector2(200, 30), 24, TextAnchor.UpperRight, outline)
            .color = new Color(1f, 0.86f, 0.45f);
        levelNow = Label(go, "LevelNow", "1", new Vector2(1f, 1f), new Vector2(-24, -42), new Vector2(200, 48), 40, TextAnchor.UpperRight, outline);

        // A dark rounded panel keeps the question readable over sky and corridor alike.
        var banner = new GameObject("QuestionBanner", go.transform);
        // The banner spans 143 to 247 from the top and the question 150 to 240, so both are
        // centred on 195, with 7 units of banner above and below the text.
        banner.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -143), new Vector2(640, 104));
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.color = new Color(0.13f, 0.09f, 0.16f, 0.82f);
        bannerImage.cornerRadius = 26f;
        bannerImage.raycastTarget = false;
        // The backdrop links two objects, and its label does not exist yet. The banner is made
        // first so that the text becomes the later sibling and is drawn over it; Label is filled
        // in below.
        var backdrop = banner.AddComponent<LabelBackdrop>();
        backdrop.Backdrop = bannerImage;

        calculateText = Label(go, "CalculateText", "", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(680, 90), 60, TextAnchor.MiddleCenter, outline);
        calculateText.fontStyle = FontStyle.Bold;
        backdrop.Label = calculateText;
        // The verdict comes up at the foot of the screen, on a banner of its own: the next
        // junction's numbers, far ahead by then, are near the horizon, and the question that
        // replaces the verdict is at the top. It goes after a while.
        var verdictBanner = new GameObject("VerdictBanner", go.transform);
        // Anchored to the lower edge, with the same height constant as the verdict's text, so that
        // moving VerdictBannerY moves both.
        verdictBanner.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0f), new Vector2(0, VerdictBannerY), new Vector2(560, 104));
        var verdictImage = verdictBanner.AddComponent<Image>();
        verdictImage.color = new Color(0.13f, 0.09f, 0.16f, 0.82f);
        verdictImage.cornerRadius = 26f;
        verdictImage.raycastTarget = false;
        var verdictBackdrop = verdictBanner.AddComponent<LabelBackdrop>();
        verdictBackdrop.Backdrop = verdictImage;
        checkText = Label(go, "CheckText", "", new Vector2(0.5f, 0f), new Vector2(0, VerdictBannerY), new Vector2(680, 90), 64, TextAnchor.MiddleCenter, outline);
        checkText.fontStyle = FontStyle.Bold;
        // The timer sits on the text's own object, which is switched off next. The verdict is thus
        // out of sight until something activates that object.
        checkText.gameObject.AddComponent<VerdictTimer>();
        checkText.gameObject.SetActive(false);
        verdictBackdrop.Label = checkText;
        return canvas;
    }

    /// <summary>
    /// Makes an outlined text under any parent, buttons and panels included, despite the
    /// parameter's name. The position is an offset from the anchor, so a top anchor takes negative
    /// y and a bottom anchor positive y.
    /// </summary>
    private static Text Label(GameObject canvas, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, TextAnchor alignment, Color outline)
    {
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        // White is the starting colour; callers that want another one set it on the returned Text,
        // since the colour parameter is the outline's.
        label.color = Color.white;
        label.outlineColor = outline;
        // Labels lie over buttons, so they are kept out of raycasts; otherwise a caption would
        // catch the click meant for the button under it.
        label.raycastTarget = false;
        return label;
    }
}
