/*
 * Builds a full-screen canvas in code and attaches two small behaviours that keep it changing.
 * Build places the elements through Label, Panel and Chip, then connects the behaviours to them by
 * setting their public fields. LiveCounter polls the clock in Update and rewrites its text, while
 * TapCounter does nothing until the button raises an event. The trigger's text is only created
 * here; the caller receives it and passes it on to whatever writes to it.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Desktop.Sandbox;

/// <summary>The sandbox's screen layer: title, a live counter, a tap button and the trigger read-out.</summary>
internal static class SandboxUi
{
    /// <summary>Builds the layer; returns its root and the text the trigger writes to.</summary>
    public static Transform Build(AudioSource sounds, out Text triggerReadout)
    {
        var root = SceneObject.CreateUi("Sandbox Canvas");
        root.AddComponent<Canvas>();
        var rt = root.RectTransform!;
        // Anchors in opposite corners with no extra size stretch the root over the whole canvas
        // area.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;

        // Anchor (0.5, 1) is the top middle and y grows upward, so -78 moves the title down from
        // the edge; elements anchored at (0.5, 0) use positive offsets to rise from the bottom.
        var title = Label(root.Transform, "Title", "Sandbox", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(500f, 90f));
        title.Color = SandboxScene.Cream;
        title.OutlineWidth = 5f;
        title.OutlineColor = SandboxScene.Ink;
        title.Shadow = true;

        var counter = Label(root.Transform, "Counter", "", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(500f, 40f));
        counter.Color = SandboxScene.Ink;
        counter.SceneObject.AddComponent<LiveCounter>().Target = counter;

        // The corner radius of 48 is half the height of 96, which rounds the ends fully.
        var button = Panel(root.Transform, "Tap Button", SandboxScene.Bubblegum, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(280f, 96f), 48f);
        var tap = button.SceneObject.AddComponent<Button>();
        var tapLabel = Label(button.Transform, "Label", "Tap me!", 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 80f));
        tapLabel.Color = Color.White;
        tapLabel.OutlineWidth = 3f;
        tapLabel.OutlineColor = SandboxScene.Ink;

        // The chips' centres are 256 apart and each is 236 wide, leaving a gap of 20 between them.
        var tapChip = Chip(root.Transform, "Tap Chip", new Vector2(128f, 210f), "no taps yet");
        var triggerChip = Chip(root.Transform, "Trigger Chip", new Vector2(-128f, 210f), "watch the ball");
        var counterLogic = button.SceneObject.AddComponent<TapCounter>();
        counterLogic.Button = tap;
        counterLogic.Face = button;
        counterLogic.Count = tapChip;
        counterLogic.Sounds = sounds;

        // Hands out the text inside the chip, not the pill behind it.
        triggerReadout = triggerChip;
        return root.Transform;
    }

    /// <summary>A cream pill with a line of text, sitting above the button.</summary>
    static Text Chip(Transform parent, string name, Vector2 position, string value)
    {
        // Radius 27 is half the height of 54, so a new height needs a new radius.
        var pill = Panel(parent, name, SandboxScene.Cream, new Vector2(0.5f, 0f), position, new Vector2(236f, 54f), 27f);
        var text = Label(pill.Transform, "Text", value, 26f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 44f));
        text.Color = SandboxScene.Ink;
        return text;
    }

    /// <summary>
    /// Creates a text of fixed box size at a single anchor point; colour, outline and shadow are
    /// left to the caller.
    /// </summary>
    internal static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = SceneObject.CreateUi(name, parent);
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = box;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }

    internal static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 box, float corner)
    {
        var go = SceneObject.CreateUi(name, parent);
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = box;
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }
}

/// <summary>Frame number and a smoothed frame rate, refreshed a few times a second.</summary>
internal sealed class LiveCounter : Behaviour
{
    public Text? Target;
    /// <summary>
    /// Holds seconds per frame, not a rate. Starting at 1/60 and blending in positive values only
    /// keeps it above zero, so the division below is always defined.
    /// </summary>
    float m_Smoothed = 1f / 60f, m_NextRefresh;

    protected override void Update()
    {
        // Each frame moves the average a tenth of the way: from 1/60, one frame of 0.1 s gives
        // 0.025, shown as 40 fps. Frames with no elapsed time are skipped.
        if (Time.UnscaledDeltaTime > 0f) m_Smoothed = Mathf.Lerp(m_Smoothed, Time.UnscaledDeltaTime, 0.1f);
        // Comes after the smoothing so that every frame counts towards the average, even though
        // the text changes only about four times a second.
        if (Target == null || Time.UnscaledTime < m_NextRefresh) return;
        m_NextRefresh = Time.UnscaledTime + 0.25f;
        Target.Value = $"frame {Time.FrameCount} · {1f / m_Smoothed:0} fps";
    }
}

/// <summary>Counts taps on the button and flashes its face.</summary>
internal sealed class TapCounter : Behaviour
{
    public Button? Button;
    public Image? Face;
    public Text? Count;
    public AudioSource? Sounds;
    int m_Taps;
    AudioClip? m_Pop;

    protected override void OnEnable()
    {
        // Without a button at this moment nothing is subscribed; one assigned later is picked up
        // at the next enable.
        if (Button == null) return;
        Button.Clicked += OnClicked;
        Button.Pressed += OnPressed;
        Button.Released += OnReleased;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable, so switching off and on again does not count a tap twice. Button must
        // still be the same object, or the handlers stay on the old one.
        if (Button == null) return;
        Button.Clicked -= OnClicked;
        Button.Pressed -= OnPressed;
        Button.Released -= OnReleased;
    }

    void OnPressed() { if (Face != null) Face.Color = SandboxScene.Lilac; }
    /// <summary>
    /// Restores a fixed colour rather than a remembered one, so it has to match the panel colour
    /// chosen in Build.
    /// </summary>
    void OnReleased() { if (Face != null) Face.Color = SandboxScene.Bubblegum; }

    void OnClicked()
    {
        m_Taps++;
        // The sound is synthesised on the first tap and reused afterwards.
        m_Pop ??= AudioSynth.Pop(1.2f, "Sandbox Tap");
        Sounds?.PlayOneShot(m_Pop, 0.8f);
        Haptics.Play(HapticPreset.LightImpact);
        // Without a read-out the tap is still counted, heard and felt.
        if (Count == null) return;
        Count.Value = m_Taps == 1 ? "1 tap" : $"{m_Taps} taps";
        // Jumps to 1.2 and eases back to 1 in 0.3 s; OutBack dips slightly past 1 before settling.
        // Only the text pops, not its pill.
        Count.Transform.LocalScale = new Vector3(1.2f);
        Count.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }
}
