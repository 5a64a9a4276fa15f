using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The level-end half of a runner level: the end stage with its final box, the marks the character, the box and the
/// camera fly to, the trigger that raises the box, the confetti; the end-of-level sequence with the toy shelf; the
/// repair; the similarity check on the level manager; the off-screen studio that draws the target pictures; and the
/// level-end screens on the menu.
/// </summary>
public static class EndStageBuilder
{
    /// <summary>Where the studios stand: far below the world, out of every camera's sight but their own.</summary>
    public static readonly Vector3 StudioPosition = new(0f, -400f, 0f);

    public static void Build(LevelSettings settings, LevelDescription level, Transform stage, MenuScript menu)
    {
        // The level manager of the scene being built (another level may still be loaded beside it).
        LevelManager? manager = null;
        foreach (var o in stage.SceneObject.Scene?.RootObjects ?? Array.Empty<SceneObject>())
            if ((manager = o.GetComponent<LevelManager>()) != null) break;
        manager?.SceneObject.AddComponent<FinalCheck>();

        var root = BuildStage(settings, level, stage);
        BuildSequence(stage, level);
        BuildRepair(stage);
        var pictures = BuildStudio(settings);
        RevealBuilder.Decorate(menu, pictures);
        _ = root;
        if (GameRun.Options.Autoplay != AutoplayMode.Off) AutoplayLevelEnd.Ensure(GameRun.Options.Autoplay);
    }

    /// <summary>The stage trigger with its marks; the box rises out of the podium as the character comes near.</summary>
    static EndGameRoot BuildStage(LevelSettings settings, LevelDescription level, Transform stage)
    {
        var type = settings.m_EndType;
        bool hasBox = settings.m_ToyBox != null;

        var o = new SceneObject("EndGameRoot", stage);
        o.Transform.LocalPosition = new Vector3(0f, 1.2f, -3f);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(level.Track.Width + 4f, 3f, 1f);
        var root = o.AddComponent<EndGameRoot>();
        root.m_CustomDollBox = BoxBuilder.CustomDollBox;
        root.m_UpTime = 0.6f;

        Transform Mark(string name, Vector3 at, float yaw, float pitch = 0f)
        {
            var m = new SceneObject(name, stage).Transform;
            m.LocalPosition = at;
            m.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
            return m;
        }

        var raised = new Vector3(0f, 0f, 0.6f);
        var boxParent = new SceneObject("BoxParent", stage);
        boxParent.Transform.LocalPosition = raised - new Vector3(0f, BoxBuilder.Height + 0.6f, 0f);
        boxParent.SetActive(false);
        root.m_BoxParent = boxParent.Transform;
        root.m_InitialPackageTarget = Mark("InitialPackageTarget", raised, 0f);

        // A doll box flies a little up and forward and turns its window to the camera; a set box turns where it
        // stands so the character and the toys stay with it.
        bool flies = type == LevelSettings.EndType.SingleDoll && hasBox;
        var final = flies ? raised + new Vector3(0f, 0.35f, 0.8f) : raised;
        root.m_FinalPackageTarget = Mark("FinalPackageTarget", final, 180f);
        if (type == LevelSettings.EndType.DollInSet)
        {
            root.m_FinalPlayerTarget = Mark("FinalPlayerTarget", raised, 180f);
            root.m_FinalCameraTarget = Mark("FinalCameraTarget", raised + new Vector3(0f, 1.25f, -3.9f), 0f, 6f);
        }
        else
        {
            if (type == LevelSettings.EndType.ItemsInSet) root.m_FinalPlayerTarget = Mark("FinalPlayerTarget", raised + new Vector3(-1.45f, 0f, -0.7f), 0f);
            root.m_FinalCameraTarget = Mark("FinalCameraTarget", final + new Vector3(0f, 1.45f, -5.6f), 0f, 4f);
        }

        var confetti = new SceneObject("Confetti", stage);
        confetti.Transform.LocalPosition = new Vector3(0f, 3.2f, 0.6f);
        var burst = confetti.AddComponent<ParticleEffect>();
        burst.BurstCount = 90;
        burst.StartSpeed = 5.5f;
        burst.Spread = 70f;
        burst.Lifetime = 1.8f;
        burst.StartSize = 0.12f;
        burst.GravityModifier = 0.35f;
        burst.Palette = new[] { Color.FromHex("#ff5fa2"), Color.FromHex("#ffc93d"), Color.FromHex("#4fd2ff"), Color.FromHex("#8ee04a"), Color.White };
        confetti.SetActive(false);
        root.m_Confetti = confetti;

        var up = new SceneObject("BoxUpTrigger", stage);
        up.Transform.LocalPosition = new Vector3(0f, 1.2f, -12f);
        var upCollider = up.AddComponent<BoxCollider>();
        upCollider.IsTrigger = true;
        upCollider.Size = new Vector3(level.Track.Width + 4f, 3f, 1f);
        up.AddComponent<EndGameBoxUpTrigger>();
        return root;
    }

    static void BuildSequence(Transform stage, LevelDescription level)
    {
        // A root object, placed at the stage: it comes after the character in the scene's order.
        var o = new SceneObject("LevelEndSequenceManager");
        o.Transform.Position = stage.Position;
        o.AddComponent<LevelEndSequenceManager>();
        Kid(o.Transform, new Vector3(1.7f, 0f, -0.6f), -150f);
        ShelfBuilder.Build(o.Transform, new Vector3(0f, 0.1f, 9f));
    }

    /// <summary>A little girl who watches the box and reacts to the result: sad with tears, smiling, or happy.</summary>
    static void Kid(Transform parent, Vector3 at, float yaw)
    {
        var figure = DollBuilder.BuildFigure("Kid", parent, at, new[] { "Hair_Bob", "Face_Happy", "Tee_Basic", "Shorts_Denim", "Shoes_Sneaker_L", "Shoes_Sneaker_R", "Torso_Tshirt" });
        figure.Root.Transform.LocalScale = new Vector3(0.62f);
        figure.Root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var kids = figure.Root.AddComponent<ChildAnimationManager>();
        kids.m_Animator = figure.Animator;
        var tears = new SceneObject("Tears", figure.Joints[DollPoses.Head]);
        foreach (var x in new[] { -0.07f, 0.07f })
            Art.Shape("Tear", tears.Transform, Mesh.Sphere(6), Color.FromHex("#7fd3ff"), new Vector3(x, -0.06f, 0.155f), new Vector3(0.03f, 0.05f, 0.02f));
        tears.SetActive(false);
        kids.m_Tears = tears;
        figure.Animator.Play("Idle");
        SceneObject.DestroyImmediate(figure.Wardrobe);
    }

    static void BuildRepair(Transform stage)
    {
        var o = new SceneObject("LevelFailController");
        o.Transform.Position = stage.Position;
        var fail = o.AddComponent<LevelFailController>();
        var effect = new SceneObject("RepairEffect", o.Transform);
        var sparkle = effect.AddComponent<ParticleEffect>();
        sparkle.PlayOnAwake = false;
        sparkle.BurstCount = 60;
        sparkle.StartSpeed = 3f;
        sparkle.Spread = 180f;
        sparkle.Lifetime = 1.1f;
        sparkle.StartSize = 0.14f;
        sparkle.GravityModifier = -0.2f;
        sparkle.Palette = new[] { Color.FromHex("#fff3a0"), Color.FromHex("#ffffff"), Color.FromHex("#9ff0ff") };
        var ring = new SceneObject("Ring", effect.Transform).AddComponent<ParticleEffect>();
        ring.PlayOnAwake = false;
        ring.BurstCount = 30;
        ring.ShapeRadius = 0.8f;
        ring.StartSpeed = 1.2f;
        ring.Lifetime = 0.9f;
        ring.StartColor = Color.FromHex("#ffc93d");
        fail.m_RepairParticle = sparkle;
    }

    /// <summary>The target's studio: four cameras looking at the box window, each drawing its own layer.</summary>
    /// <summary>A custom-doll level has no target to copy: its target card and reveal show the custom-doll box with a
    /// doll on display in it, the box the player's own creation will go into.</summary>
    static void BuildCustomDollPicture(RenderTexture target)
    {
        const int layer = TargetToyTexture.LayerFull;
        var o = new SceneObject("CustomDollPicture");
        o.Transform.Position = StudioPosition + new Vector3(-40f, 0f, 0f);
        o.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        var box = SceneObject.Instantiate(BoxBuilder.CustomDollBox, o.Transform);
        box.Transform.LocalPosition = Vector3.Zero;
        box.GetComponentInChildren<Doors>(true)?.SceneObject.SetActive(false);
        var spot = box.GetComponentInChildren<Doll>(true);
        if (spot != null) BoxContents.SetDoll(spot.Transform);
        foreach (var t in o.Transform.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = layer;

        var c = new SceneObject("CameraCustomDoll", o.Transform);
        c.Transform.LocalPosition = new Vector3(0f, BoxBuilder.Height / 2f + 0.05f, 4.6f);
        c.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var cam = c.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.CullingMask = 1 << layer;
        cam.ClearFlags = CameraClearFlags.Color;
        cam.BackgroundColor = Color.Clear;
        cam.TargetTexture = target;
        cam.Enabled = false;
        o.AddComponent<StudioSnapshot>().m_Camera = cam;
    }

    static TargetPictures BuildStudio(LevelSettings settings)
    {
        var o = new SceneObject("TargetToyTexture");
        o.Transform.Position = StudioPosition;
        // Turned round so the box window faces the sun, like the boxes on the stage.
        o.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        var studio = o.AddComponent<TargetToyTexture>();
        var pictures = new TargetPictures();
        Camera Cam(string name, int mask, RenderTexture target)
        {
            var c = new SceneObject(name, o.Transform);
            c.Transform.LocalPosition = new Vector3(0f, BoxBuilder.Height / 2f + 0.05f, 4.6f);
            c.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var cam = c.AddComponent<Camera>();
            cam.FieldOfView = 34f;
            cam.CullingMask = mask;
            cam.ClearFlags = CameraClearFlags.Color;
            cam.BackgroundColor = Color.Clear;
            cam.TargetTexture = target;
            cam.Enabled = false;
            return cam;
        }
        studio.m_CameraFull = Cam("CameraFull", (1 << TargetToyTexture.LayerBox) | (1 << TargetToyTexture.LayerFocus) | (1 << TargetToyTexture.LayerBackground) | (1 << TargetToyTexture.LayerFull), pictures.Full);
        studio.m_CameraBox = Cam("CameraBox", 1 << TargetToyTexture.LayerBox, pictures.Box);
        studio.m_CameraFocus = Cam("CameraFocus", 1 << TargetToyTexture.LayerFocus, pictures.Focus);
        studio.m_CameraBackground = Cam("CameraBackground", 1 << TargetToyTexture.LayerBackground, pictures.Background);

        if (settings.m_ToyBox == null) BuildCustomDollPicture(pictures.Full);
        if (settings.m_VIPDollUpgradeScene?.m_ToyBox != null)
        {
            var u = new SceneObject("DollUpgradeTexture");
            u.Transform.Position = StudioPosition + new Vector3(40f, 0f, 0f);
            u.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
            var upgrade = u.AddComponent<DollUpgradeTexture>();
            var c = new SceneObject("CameraDollUpgrade", u.Transform);
            c.Transform.LocalPosition = new Vector3(0f, BoxBuilder.Height / 2f + 0.05f, 4.6f);
            c.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var cam = c.AddComponent<Camera>();
            cam.FieldOfView = 34f;
            cam.CullingMask = 1 << upgrade.m_LayerFull;
            cam.ClearFlags = CameraClearFlags.Color;
            cam.BackgroundColor = Color.Clear;
            cam.TargetTexture = pictures.Upgrade;
            cam.Enabled = false;
            upgrade.m_CameraDollUpgrade = cam;
        }
        return pictures;
    }
}

/// <summary>Draws a render target once, a frame after the scene starts, with the camera it is given.</summary>
public class StudioSnapshot : Behaviour
{
    public Camera? m_Camera;

    protected override void Start()
    {
        if (m_Camera != null) m_Camera.Enabled = false;
        StartRoutine(RenderOnce());
    }

    System.Collections.IEnumerator RenderOnce()
    {
        yield return DollRunner.Engine.Routines.WaitForEndOfFrame.Instance;
        if (m_Camera != null) m_Camera.Enabled = true;
        yield return DollRunner.Engine.Routines.WaitForEndOfFrame.Instance;
        if (m_Camera != null) m_Camera.Enabled = false;
    }
}

/// <summary>The render targets the target studio draws into and the menu shows.</summary>
public sealed class TargetPictures
{
    public RenderTexture Full { get; } = new(384, 384, "TargetFull");
    public RenderTexture Box { get; } = new(384, 384, "TargetBox");
    public RenderTexture Focus { get; } = new(384, 384, "TargetFocus");
    public RenderTexture Background { get; } = new(384, 384, "TargetBackground");
    public RenderTexture Upgrade { get; } = new(384, 384, "DollUpgrade");
}
