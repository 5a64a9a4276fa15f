using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.UiKit;

namespace DollRunner.Game.Ui;

/// <summary>
/// Builds a level's grab tutorials from its data: the tutorial manager under the game controller with its ring,
/// hands and highlighted picture on a screen layer of their own, and one marker with its help sign at every
/// item the level teaches to grab. Levels without markers get nothing.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Above the menu and the in-run display, below the floating messages.</summary>
    public const int SortingOrder = 20;
    /// <summary>The ring's resting width around the item (canvas units).</summary>
    public const float RingSize = 190f;

    static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f);

    /// <summary>Where each hand icon rests (anchored to the screen centre).</summary>
    public static readonly Vector2 TopHandAt = new(20f, 170f), MidHandAt = new(40f, -90f), BotHandAt = new(40f, -300f);

    static Material? s_SignGold, s_SignPink;

    /// <summary>Why a marker entry cannot be built, or null when it is fine.</summary>
    public static string? MarkerProblem(GrabTutorialDescription marker, LevelDescription level)
    {
        if (string.IsNullOrWhiteSpace(marker.Item)) return "a grab tutorial names the item to grab (item)";
        var item = ItemOf(marker, level);
        if (item == null) return $"no dress or toy placement named '{marker.Item}' to stand beside";
        if (marker.Hand is not (TutorialManager.Top or TutorialManager.Mid or TutorialManager.Bot))
            return $"hand '{marker.Hand}' is none of \"top\", \"mid\", \"bot\"";
        if (marker.Highlight != null && Array.IndexOf(TutorialArt.HighlightNames, marker.Highlight) < 0)
            return $"highlight '{marker.Highlight}' is none of the pictures ({string.Join(", ", TutorialArt.HighlightNames)})";
        if (marker.Range is float r && !(r >= 0f && float.IsFinite(r))) return $"range {r} must be zero or more";
        return null;
    }

    static PlacementDescription? ItemOf(GrabTutorialDescription marker, LevelDescription level)
    {
        foreach (var p in level.Placements)
            if (p.Name == marker.Item && p.Kind is PlacementKind.Dress or PlacementKind.Toy) return p;
        return null;
    }

    /// <summary>The picture a marker highlights: its own choice, else the one of its item's kind.</summary>
    public static string HighlightOf(GrabTutorialDescription marker, PlacementDescription item) => marker.Highlight ?? (item.Kind == PlacementKind.Toy
        ? "Toy"
        : item.Group switch { "Hair" => "Hair", "Shoes" => "Shoes", _ => "Dress" });

    /// <summary>The manager under <paramref name="controller"/> and the level's markers; null when the level teaches nothing.</summary>
    public static TutorialManager? Build(Transform controller, LevelDescription level)
    {
        if (level.GrabTutorials.Count == 0) return null;
        var root = new SceneObject("TutorialManager", controller);
        var manager = root.AddComponent<TutorialManager>();
        manager.m_HighlightImageList.AddRange(TutorialArt.Highlights);

        var ringObject = new SceneObject("CircleFocusTutorial", root.Transform);
        var ring = ringObject.AddComponent<CircleFocusTutorial>();
        var canvasObject = SceneObject.CreateUi("TutorialCanvas", ringObject.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var layer = canvasObject.RectTransform!;

        var groupRt = Element("CircleGroup", layer, Centre, Vector2.Zero, Vector2.Zero);
        groupRt.SetAnchors(Vector2.Zero, Vector2.One);
        var group = groupRt.SceneObject.AddComponent<FadeGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        var circle = Element("Circle", groupRt, Centre, Vector2.Zero, new Vector2(RingSize, RingSize));
        Picture(circle, TutorialArt.Ring);
        var guide = Element("GuideCircle", circle, Centre, Vector2.Zero, new Vector2(RingSize * 1.22f, RingSize * 1.22f));
        Picture(guide, TutorialArt.Guide);
        var caption = Label(circle, "Caption", "Grab it!", 40f, Centre, new Vector2(0f, -RingSize * 0.5f - 44f), new Vector2(300f, 60f), Color.White, MenuArt.PinkDark, 5f);
        caption.RaycastTarget = false;
        ring.m_CircleGroup = group;
        ring.m_Circle = circle;
        ring.m_GuideCircle = guide;
        ring.m_Canvas = layer;

        var highlight = Element("HighlightImage", layer, TopLeft, new Vector2(109f, -318f), new Vector2(140f, 140f));
        var highlightImage = Picture(highlight, null);
        highlight.SceneObject.SetActive(false);
        manager.m_HighlightImage = highlightImage;

        manager.m_TopHand = Hand(layer, "TopHand", TopHandAt);
        manager.m_MidHand = Hand(layer, "MidHand", MidHandAt);
        manager.m_BotHand = Hand(layer, "BotHand", BotHandAt);

        var markers = new SceneObject("GrabTutorials");
        foreach (var entry in level.GrabTutorials)
        {
            var item = ItemOf(entry, level);
            if (item != null) BuildMarker(entry, item, markers.Transform);
        }
        return manager;
    }

    static RectTransform Hand(RectTransform layer, string name, Vector2 at)
    {
        var hand = Element(name, layer, Centre, at, new Vector2(150f, 150f));
        Picture(hand, TutorialArt.Hand);
        hand.SceneObject.SetActive(false);
        return hand;
    }

    static Image Picture(RectTransform rt, Texture? texture)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Texture = texture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A marker at the item, high enough that the ring (centred 0.7 below it) sits on the item, with the
    /// help sign, a golden arrow, just above the item.</summary>
    static GrabTutorial BuildMarker(GrabTutorialDescription entry, PlacementDescription item, Transform parent)
    {
        float itemHeight = (item.Kind == PlacementKind.Toy ? 0.6f : 0.8f) + item.Y;
        var o = new SceneObject($"GrabTutorial_{item.Name}", parent);
        o.Transform.LocalPosition = new Vector3(item.X, itemHeight - CircleFocusTutorial.FollowOffset.Y, item.Z);
        var marker = o.AddComponent<GrabTutorial>();
        marker.m_HighlightUIName = HighlightOf(entry, item);
        marker.m_HandLocation = entry.Hand;
        if (entry.Range is float range)
        {
            marker.m_OverrideDetectionRange = true;
            marker.m_CustomDetectionRange = range;
        }

        var sign = new SceneObject("GrabHelp", o.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var gold = s_SignGold ??= Outlined("GrabSignGold", MenuArt.Gold);
        var pink = s_SignPink ??= Outlined("GrabSignPink", MenuArt.Pink);
        var tip = Art.Shape("Tip", sign.Transform, Mesh.Cone(12), MenuArt.Gold, Vector3.Zero, new Vector3(0.5f, 0.4f, 0.5f));
        tip.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f); // point down at the item
        tip.GetComponent<MeshRenderer>()!.SharedMaterial = gold;
        var shaft = Art.Shape("Shaft", sign.Transform, Mesh.Cylinder(10), MenuArt.Gold, new Vector3(0f, 0.38f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        shaft.GetComponent<MeshRenderer>()!.SharedMaterial = gold;
        var ball = Art.Shape("Ball", sign.Transform, Mesh.Sphere(10), MenuArt.Pink, new Vector3(0f, 0.68f, 0f), new Vector3(0.26f));
        ball.GetComponent<MeshRenderer>()!.SharedMaterial = pink;
        sign.SetActive(false);
        marker.m_GrabHelpGroup = sign;
        return marker;
    }

    static Material Outlined(string name, Color colour)
    {
        var m = new Material(name, colour);
        m.SetFloat(Material.OutlineWidth, 1.6f);
        m.SetColor(Material.OutlineColor, MenuArt.Plum);
        return m;
    }
}
