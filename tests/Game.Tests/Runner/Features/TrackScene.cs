/*
 * Builds a headless runner scene for tests of the track features. The constructor sets up the
 * fixture, then the menu, pool, camera and character, and hands the first three of those to the
 * GameManager that the features read. A test then places its own objects and moves time on with
 * Step, StepSeconds or Steps.Until, which drive the host of the one shared RunnerFixture. Two
 * static factories supply the settings for doll levels and for set levels.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Runner.Features;

/// <summary>A runner scene with what the track features lean on: the controller's pool with the feature templates,
/// a menu with its gem counter and fever text, the level camera and a running character with a body to touch
/// things with.</summary>
public sealed class TrackScene
{
    public RunnerFixture F { get; }
    public GameManager GM => F.GM;
    public PoolScript Pool { get; }
    public MenuScript Menu { get; }
    public Camera Cam { get; }
    public PlayerController Player { get; }
    public LeftRightControls Controls { get; }

    /// <summary>
    /// The maxSpeed value goes to the runner as its limit and is also written to the controls as
    /// the current speed, so distances in a test can be worked out without a run-up.
    /// </summary>
    public TrackScene(bool started = true, LevelSettings? settings = null, float maxSpeed = 8f)
    {
        F = new RunnerFixture(started);
        GM.m_LevelSettings = settings ?? new LevelSettings("TestLevel");
        // Level 2 is past the first level, where the dress fever stays off; a test about another
        // level overwrites this.
        GM.m_Level = 2;
        GM.m_RVLoaded = true; // a scene whose rewarded ads are loaded

        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        Menu = canvas.AddComponent<MenuScript>();
        var gem = SceneObject.CreateUi("Gem", canvas.Transform);
        gem.RectTransform!.SetAnchor(new Vector2(1f, 1f));
        gem.RectTransform.AnchoredPosition = new Vector2(-90f, -60f);
        gem.RectTransform.SizeDelta = new Vector2(150f, 56f);
        var icon = SceneObject.CreateUi("GemIcon", gem.Transform);
        icon.RectTransform!.SizeDelta = new Vector2(34f, 34f);
        Menu.m_Gem = gem.RectTransform;
        Menu.m_GemImageRect = icon.RectTransform;
        Menu.m_GemText = SceneObject.CreateUi("GemText", gem.Transform).AddComponent<Text>();
        var fever = SceneObject.CreateUi("FeverText", canvas.Transform);
        // Zero scale means hidden: the fever scales this text up to one and later back to zero.
        fever.RectTransform!.LocalScale = Vector3.Zero;
        Menu.m_FeverText = fever.RectTransform;
        GM.Menu = Menu;

        var poolObject = new SceneObject("Pool");
        // The pool stays inactive until its templates are in, so whatever runs on activation finds
        // the full list.
        poolObject.SetActive(false);
        Pool = poolObject.AddComponent<PoolScript>();
        FeatureBuilder.AddPoolTemplates(Pool, canvas.Transform);
        poolObject.SetActive(true);
        GM.PoolScript = Pool;

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0f, 4f, -6f);
        Cam = camObject.AddComponent<Camera>();
        camObject.AddComponent<CameraController>().Cam = Cam;
        GM.Cam = Cam;

        (Player, Controls) = F.Runner(maxSpeed);
        Controls.m_Speed = maxSpeed; // already at full speed
        // Centre 0.8 and height 1.6 make the box span 0 to 1.6 above the transform, so the
        // character's position is the level of its feet.
        var body = Player.SceneObject.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 0.8f, 0f);
        body.Size = new Vector3(0.5f, 1.6f, 0.5f);
        // Kinematic, so gravity does not pull the body away from where the steering or a test puts
        // it.
        Player.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
    }

    public HeadlessHostSteps Steps => new(F);

    public void Step(int frames = 1) => F.Host.Step(frames);
    public void StepSeconds(float seconds) => F.Host.StepSeconds(seconds);

    /// <summary>Put the character at a position (steering included).</summary>
    public void PlaceCharacter(Vector3 p) => Player.Transform.Position = p;

    public static LevelSettings DollLevel(bool custom = false) => new("DollLevel") { m_IsDollLevel = true, m_IsCustomDoll = custom, m_EndType = LevelSettings.EndType.SingleDoll };
    public static LevelSettings SetLevel(LevelSettings.TransportationType transport = LevelSettings.TransportationType.OnFoot)
        => new("SetLevel") { m_EndType = LevelSettings.EndType.ItemsInSet, m_TransportationType = transport };
}

/// <summary>Small stepping helpers.</summary>
public readonly struct HeadlessHostSteps
{
    readonly RunnerFixture m_F;
    public HeadlessHostSteps(RunnerFixture f) => m_F = f;
    /// <summary>
    /// Passes on the host's result, which callers read as true once the condition held within
    /// maxFrames.
    /// </summary>
    public bool Until(Func<bool> condition, int maxFrames = 600) => m_F.Host.StepUntil(condition, maxFrames);
}
