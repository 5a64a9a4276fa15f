/*
 * Builds three self-running exhibits for the sandbox stage, each from one static call that leaves
 * tweens or components to do the moving. The gem and the orbiting camera run on endless tweens
 * alone. The trigger box pairs two components that meet only through physics: BallDropper keeps
 * lifting the ball back up, and TriggerZone reacts each time a collider enters the glass.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Desktop.Sandbox;

/// <summary>The moving parts of the sandbox: a bouncing, spinning gem, a ball that keeps dropping through a
/// trigger box, and a second camera circling the stage.</summary>
internal static class SandboxProps
{
    /// <summary>
    /// Each cone is moved by half its height scale (0.225 of 0.45, 0.375 of 0.75) and the lower one
    /// is turned over, so the halves face opposite ways about y = 0. The matrices apply left to
    /// right: scale, turn, then move.
    /// </summary>
    public static void Gem(Vector3 at)
    {
        // A diamond from two cones, tip to tip.
        var diamond = Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Cone(8), Matrix4x4.CreateScale(1f, 0.45f, 1f) * Matrix4x4.CreateTranslation(0f, 0.225f, 0f), Color.White),
            new Mesh.Part(Mesh.Cone(8), Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.375f, 0f), Color.White),
        }, "Diamond");

        var shadow = SandboxScene.Shape("Gem Shadow", Mesh.Cylinder(20), new Vector3(at.X, 0.12f, at.Z), new Vector3(1.1f, 0.02f, 1.1f),
                                        SandboxScene.Ink.WithAlpha(0.22f), outline: 0f);
        var gem = SandboxScene.Shape("Gem", diamond, at, new Vector3(1.1f), SandboxScene.Bubblegum, outline: 3f);
        gem.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture =
            Textures.Glitter("Gem Glitter", Color.White, SandboxScene.Lemon, 64, 0.1f, 11);

        const float hop = 0.7f;
        // Gem and shadow share the same duration, ease and yoyo loop, so the shadow is smallest
        // just when the gem is highest. A bounce takes 1.4 s up and down, so the 2.8 s spin makes
        // one turn every two bounces; change hop and they drift apart.
        gem.Transform.TweenLocalMoveY(at.Y + 1.4f, hop).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        gem.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 2.8f, RotateMode.FullAngles).SetEase(Ease.Linear).SetLoops(-1);
        shadow.Transform.TweenScale(new Vector3(0.6f, 0.02f, 0.6f), hop).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A glassy box with a trigger collider and a ball dropped through it every couple of seconds.</summary>
    public static void TriggerBox(Vector3 at, Text readout, AudioSource sounds)
    {
        var glass = SandboxScene.Shape("Trigger Box", Mesh.Box(), at, new Vector3(1.5f, 1.2f, 1.5f), SandboxScene.Sky.WithAlpha(0.35f), outline: 2f);
        // As a trigger the box reports the ball without stopping it, so the ball falls on through.
        glass.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = glass.AddComponent<TriggerZone>();
        zone.Readout = readout;
        zone.Sounds = sounds;

        var ball = SandboxScene.Shape("Drop Ball", Mesh.Sphere(14), at + new Vector3(0f, 2.8f, 0f), new Vector3(0.55f), SandboxScene.Tangerine);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var dropper = ball.AddComponent<BallDropper>();
        // The same point as the ball's starting place, so later drops repeat the first one.
        dropper.DropFrom = at + new Vector3(0f, 2.8f, 0f);
    }

    /// <summary>A second camera circling the stage, drawing into a render target shown on a framed screen panel.</summary>
    public static void SecondView(Vector3 lookAt, Transform canvas)
    {
        var target = new RenderTexture(256, 256, "Second View");
        var pivot = new SceneObject("Orbit");
        pivot.Transform.Position = lookAt;
        var camObject = new SceneObject("Orbit Camera", pivot.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 3.4f, -5.2f);
        // Aims from the camera's offset at a point 0.4 above the pivot: (0, -3, 5.2) in local
        // space. Turning the pivot carries both offset and aim, so the camera itself needs no
        // animation.
        camObject.Transform.LocalRotation = Rot.LookRotation(-camObject.Transform.LocalPosition + new Vector3(0f, 0.4f, 0f));
        var cam = camObject.AddComponent<Camera>();
        // Having a target makes this an offscreen camera, drawn before the screen cameras; the
        // RawImage below shows the same texture. Both are square, so the picture is not stretched.
        cam.TargetTexture = target;
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.Color;
        cam.BackgroundColor = Color.FromHex("#FFE3F1");
        pivot.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 12f, RotateMode.FullAngles).SetEase(Ease.Linear).SetLoops(-1);

        var frame = SandboxUi.Panel(canvas, "Second View Frame", SandboxScene.Cream, new Vector2(1f, 1f), new Vector2(-104f, -290f), new Vector2(188f, 214f), 22f);
        var screen = SceneObject.CreateUi("Second View", frame.Transform);
        var rt = screen.RectTransform!;
        rt.SetAnchor(new Vector2(0.5f, 1f));
        rt.AnchoredPosition = new Vector2(0f, -90f);
        rt.SizeDelta = new Vector2(168f, 168f);
        screen.AddComponent<RawImage>().RenderTexture = target;
        var caption = SandboxUi.Label(frame.Transform, "Caption", "camera 2", 20f, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(180f, 26f));
        caption.Color = SandboxScene.Ink;
    }
}

/// <summary>Counts what enters it; flashes its glass and the read-out.</summary>
internal sealed class TriggerZone : Behaviour
{
    public Text? Readout;
    public AudioSource? Sounds;
    int m_Hits;
    AudioClip? m_Ding;
    Material? m_Glass;
    /// <summary>
    /// The glass colour read in Start. Flashes fade back to this and not to the current colour, so
    /// a hit in mid-fade cannot leave a tint behind.
    /// </summary>
    Color m_Rest;

    protected override void Start()
    {
        m_Glass = SceneObject.GetComponent<MeshRenderer>()?.Material;
        if (m_Glass != null) m_Rest = m_Glass.Color;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        m_Hits++;
        // Synthesised on the first hit, then reused.
        m_Ding ??= AudioSynth.Chime(new[] { AudioSynth.Note(84), AudioSynth.Note(88) }, 0.07f, 0.3f, "Sandbox Trigger");
        Sounds?.PlayOneShot(m_Ding, 0.45f);
        if (Readout != null)
        {
            Readout.Value = m_Hits == 1 ? "Trigger!" : $"Trigger! ×{m_Hits}";
            if (Readout.Transform.Parent?.SceneObject.GetComponent<Image>() is { } chip)
            {
                chip.Color = SandboxScene.Lemon;
                // Stops a fade still running from the last hit, which would otherwise fight the
                // new one over the colour.
                Tweens.Kill(chip);
                chip.TweenColor(SandboxScene.Cream, 0.8f).SetEase(Ease.InQuad);
            }
            Readout.Transform.LocalScale = new Vector3(1.25f);
            Readout.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
        if (m_Glass != null)
        {
            var glass = m_Glass;
            glass.Color = SandboxScene.Lemon.WithAlpha(0.7f);
            Tweens.Kill(glass);
            // A tween built from a getter and setter needs its target named, so that the Kill
            // above can find it on the next hit.
            Tweens.To(() => glass.Color, c => glass.Color = c, m_Rest, 0.7f).SetTarget(glass);
        }
    }
}

/// <summary>Puts the ball back up high every so often so it falls through the trigger again.</summary>
internal sealed class BallDropper : Behaviour
{
    public Vector3 DropFrom;
    public float Every = 2.2f;

    protected override void Start() => InvokeRepeating();

    /// <summary>
    /// Runs once from Start, then books its own next call, reading Every afresh each round. Without
    /// a Rigidbody it moves nothing but keeps the cycle going.
    /// </summary>
    void InvokeRepeating()
    {
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            // Clears the speed gained in the last fall; otherwise each drop would start faster
            // than the one before.
            body.Velocity = Vector3.Zero;
            body.Position = DropFrom;
        }
        Invoke(InvokeRepeating, Every);
    }
}
