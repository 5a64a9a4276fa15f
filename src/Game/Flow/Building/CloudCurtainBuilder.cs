using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Flow;

/// <summary>Builds the persistent transition screen of the boot scene: a top-most canvas with the
/// backdrop and the cloud pieces of the curtain (hidden until a transition), and its manager.</summary>
public static class CloudCurtainBuilder
{
    /// <summary>Drawn over every other screen layer.</summary>
    public const int SortingOrder = 1000;

    // Rows of two: the left cloud of each row comes in from the left, the right one from the right.
    // (anchored x, anchored y, width, stagger) — later rows are drawn on top.
    static readonly (float x, float y, float w, float stagger)[] Pieces =
    {
        (-170f, 420f, 660f, 0.10f), (190f, 400f, 660f, 0.00f),
        (-190f, 160f, 700f, 0.05f), (170f, 180f, 700f, 0.15f),
        (-160f, -100f, 680f, 0.20f), (180f, -80f, 680f, 0.08f),
        (-180f, -360f, 700f, 0.12f), (170f, -340f, 700f, 0.03f),
        (0f, 20f, 620f, 0.18f),
    };

    public static SceneTransitionScreenManager Build(SceneDataBase catalogue)
    {
        var root = SceneObject.CreateUi("SceneTransitionScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var manager = root.AddComponent<SceneTransitionScreenManager>();
        manager.m_SceneDataBase = catalogue;

        var backdrop = SceneObject.CreateUi("CloudBackground", root.Transform);
        Stretch(backdrop.RectTransform!);
        var image = backdrop.AddComponent<Image>();
        image.Texture = CloudArt.Sky;
        image.Color = Color.White.WithAlpha(0f);
        image.RaycastTarget = false;
        manager.m_CloudBackground = image;

        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var clouds = CloudArt.Clouds;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var (x, y, w, stagger) = Pieces[i];
            var piece = SceneObject.CreateUi($"Cloud_{i}", root.Transform);
            var rt = piece.RectTransform!;
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = new Vector2(w, w * CloudArt.Height / CloudArt.Width);
            var cloud = piece.AddComponent<Image>();
            cloud.Texture = clouds[i % clouds.Count];
            // Back rows a touch cooler than the front ones, for depth.
            cloud.Color = Color.Lerp(Color.FromHex("#f1f4ff"), Color.White, i / (float)(Pieces.Length - 1));
            cloud.Enabled = false;
            var controller = piece.AddComponent<TransitionTweenController>();
            controller.m_PercentDelayAtClose = stagger;
            controller.m_HidePosition = x < 0f ? -1000f : 1000f;
            controller.m_MoveCurve = curve;
        }
        return manager;
    }

    static void Stretch(RectTransform rt)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
