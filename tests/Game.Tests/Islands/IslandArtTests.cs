using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Islands;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Islands;

public class IslandArtTests
{
    public static TheoryData<string> Themes => new(IslandArt.Themes);

    /// <summary>What a built piece shows: its shape and, for each friend, where it stands, how it is turned, its pose
    /// and the parts it wears.</summary>
    static (Mesh shape, List<string> friends) Look(SceneObject piece)
    {
        var shape = piece.Transform.Find("Shape")!.GetComponent<MeshRenderer>()!.Mesh!;
        var friends = piece.GetComponentsInChildren<IslandElement>(includeInactive: true)
            .Select(e =>
            {
                var worn = e.GetComponentsInChildren<ClothesController>(includeInactive: true)
                    .Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
                return $"{e.SceneObject.Name} at {e.Transform.LocalPosition} yaw {e.Transform.LocalEulerAngles.Y:0.#} " +
                       $"{e.m_AnimationState} friend={e.m_IsFriend} wearing {string.Join(",", worn)}";
            })
            .ToList();
        return (shape, friends);
    }

    [Theory, MemberData(nameof(Themes))]
    public void A_piece_built_after_its_card_or_again_looks_the_same_and_has_its_own_friends(string theme)
    {
        _ = new HeadlessHost();
        var first = SceneObject.CreateTemplate("First");
        var cards = SceneObject.CreateTemplate("Cards");
        var again = SceneObject.CreateTemplate("Again");
        var names = IslandArt.PieceNames(theme);
        // The cards first: a piece whose shape was first made for its card still gets its friends.
        foreach (var n in names) IslandArt.BuildCardPiece(theme, n, cards.Transform);
        var before = names.Select(n => Look(IslandArt.BuildPiece(theme, n, first.Transform, figures: true))).ToList();
        var after = names.Select(n => Look(IslandArt.BuildPiece(theme, n, again.Transform, figures: true))).ToList();

        Assert.Contains(before, look => look.friends.Count > 0); // the theme has friends to compare
        for (int i = 0; i < names.Count; i++)
        {
            Assert.Same(before[i].shape, after[i].shape); // one mesh per piece, shared
            Assert.Equal(before[i].friends, after[i].friends);
        }
        // The friends are figures of their own in each build, not shared objects.
        var firstFriends = first.GetComponentsInChildren<IslandElement>(includeInactive: true);
        var againFriends = again.GetComponentsInChildren<IslandElement>(includeInactive: true);
        Assert.Equal(firstFriends.Count, againFriends.Count);
        Assert.Empty(firstFriends.Intersect(againFriends));
        Assert.Empty(firstFriends.Select(e => e.m_Animator).Intersect(againFriends.Select(e => e.m_Animator)));
    }
}
