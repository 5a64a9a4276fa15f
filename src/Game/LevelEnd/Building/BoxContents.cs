using DollRunner.Engine.Core;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>What goes into a display box: the target doll dressed in the target's pieces with the looks their pick-ups
/// have on the track, a doll in the back of a set box, and the target's toys in their slots.</summary>
public static class BoxContents
{
    /// <summary>The doll in its default outfit, then dressed in each target piece the way a pick-up dresses it.</summary>
    public static DollFigure TargetDoll(LevelDescription level, Transform parent)
    {
        var figure = DollBuilder.BuildFigure("TargetDoll", parent, Vector3.Zero);
        var wardrobe = figure.Wardrobe;
        foreach (var name in level.TargetBox.Parts)
        {
            var p = level.Placements.Find(x => x.Name == name);
            var recipes = WardrobePickups.PiecesOf(name);
            // A pair of shoes is two parts of one group: clear the group once, then put both on.
            foreach (var recipe in recipes)
                foreach (var group in recipe.Clears)
                    foreach (var other in wardrobe.GetPartsByGroup(group)) Show(other, false);
            foreach (var recipe in recipes)
            {
                if (!figure.Parts.TryGetValue(recipe.Name, out var part)) continue;
                var colour = p?.Color != null ? Color.FromHex(p.Color) : recipe.Color;
                Show(part, true);
                part.ColorTextureChange(ClothesController.Quantise(colour), Art.PatternTexture(p?.Texture ?? recipe.Pattern, colour), null);
                wardrobe.DetectTopBottomCloth(part);
            }
        }
        wardrobe.TorsoCorrection();
        Display(figure);
        return figure;
    }

    /// <summary>A part and the pieces it has on other joints (sleeves, trouser legs, the second shoe) shown or hidden
    /// together: a template never runs the part's own show and hide.</summary>
    static void Show(ClothesController part, bool on)
    {
        part.SceneObject.SetActive(on);
        if (part.GetComponent<ClothesLink>() is { } link)
            foreach (var o in link.m_Linked) o.SetActive(on);
    }

    /// <summary>A doll standing in the back of a set box (the doll made in the level before stands there).</summary>
    public static DollFigure SetDoll(Transform parent)
    {
        var figure = DollBuilder.BuildFigure("SetDoll", parent, Vector3.Zero);
        Display(figure);
        return figure;
    }

    /// <summary>A doll on display poses, and has no wardrobe of its own: scene look-ups for the wardrobe find only the
    /// player's.</summary>
    public static void Display(DollFigure figure)
    {
        figure.Animator.Play("ToyPose");
        SceneObject.DestroyImmediate(figure.Wardrobe);
    }

    /// <summary>One target toy at its slot, carrying the slot its pick-ups fill.</summary>
    public static ToyItem TargetToy(LevelDescription level, string name, int slot, Transform parent, Vector3 at)
    {
        var model = ToyBuilder.BuildModel(name, parent);
        model.Tag = ToyCollector.ToyItemTag;
        model.Transform.LocalPosition = at - new Vector3(0f, BoxBuilder.FloorY, 0f);
        var item = model.AddComponent<ToyItem>();
        item.m_PositioningIndex = slot;
        item.m_RunOnCollect = false;
        return item;
    }
}
