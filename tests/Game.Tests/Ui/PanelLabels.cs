using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

/// <summary>Looks at the buttons of a built panel as a player reads them: each caption against the face under it,
/// and the room the caption leaves to the button's ends.</summary>
static class PanelLabels
{
    /// <summary>What a caption is drawn on: going up from it, the first element with an image of its own, or with a
    /// child image named "Face" or "Row".</summary>
    public static Image? FaceUnder(Text text)
    {
        for (var t = text.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Image>() is { } own) return own;
            foreach (var child in t.Children)
                if (child.SceneObject.Name is "Face" or "Row" && child.SceneObject.GetComponent<Image>() is { } face) return face;
        }
        return null;
    }

    /// <summary>Every caption of every button under <paramref name="root"/> that reads too faintly on its face: big bold
    /// captions (30 px and up) need a contrast of 3 to 1, the others 4.5 to 1.</summary>
    public static List<string> Unreadable(SceneObject root)
    {
        var faults = new List<string>();
        foreach (var button in root.GetComponentsInChildren<Button>(true))
        {
            foreach (var text in button.SceneObject.GetComponentsInChildren<Text>(true))
            {
                var face = FaceUnder(text);
                if (face == null || string.IsNullOrWhiteSpace(text.Value)) continue;
                float c = MenuArt.Contrast(text.Color, face.Color);
                float minContrast = text.Bold && text.FontSize >= 30f ? 3f : 4.5f;
                if (c < minContrast) faults.Add($"{button.Name} '{text.Value}': {c:0.00}");
            }
        }
        return faults;
    }

    /// <summary>Captions that come closer than <paramref name="padding"/> to either end of their button (a caption
    /// that shrinks to its box is as wide as its text or its box, whichever is less).</summary>
    public static List<string> Cramped(SceneObject root, float padding)
    {
        var faults = new List<string>();
        foreach (var button in root.GetComponentsInChildren<Button>(true))
        {
            var rt = button.SceneObject.RectTransform;
            if (rt == null) continue;
            foreach (var text in button.SceneObject.GetComponentsInChildren<Text>(true))
            {
                if (string.IsNullOrWhiteSpace(text.Value)) continue;
                float width = text.PreferredWidth;
                if (text.AutoSize && text.RectTransform.SizeDelta.X > 0f) width = MathF.Min(width, text.RectTransform.SizeDelta.X);
                float room = (rt.SizeDelta.X - width) / 2f;
                if (room < padding) faults.Add($"{button.Name} '{text.Value}': {room:0} px each side");
            }
        }
        return faults;
    }
}
