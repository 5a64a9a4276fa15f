/*
 * Checks which renderers of a locked island are greyed. It sorts them into ground and pieces on
 * one side and dolls and friends on the other, then looks for the _Grey suffix on their material
 * names, with the unlocked island as the counter-check.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandGreyOutTests
{
    /// <summary>
    /// Looks up the parents for an IslandElement, inactive ones included; one that is neither doll
    /// nor friend does not make a figure.
    /// </summary>
    static bool OnFigure(Renderer r) => r.GetComponentInParent<IslandElement>(includeInactive: true) is { } e && (e.m_IsDoll || e.m_IsFriend);

    /// <summary>
    /// Empty slots count as grey, and so does a renderer with no materials at all, which is why the
    /// last check also asks for a length above zero.
    /// </summary>
    static bool IsGrey(MeshRenderer r) => r.SharedMaterials.All(m => m == null || m.Name.EndsWith("_Grey"));

    [Fact]
    public void A_locked_island_greys_its_ground_and_pieces_shown_or_not_while_its_figures_keep_their_looks()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 10, coin: 0, unlocked: new[] { 0 });
        // Level 10 unlocks the Beach on this visit, so island 3 is still locked.
        var m = IslandScene.Open(f, settle: 0f);
        var locked = m.Island(3);
        Assert.NotNull(locked.m_PPVolume);

        var renderers = locked.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var plain = renderers.Where(r => r is not SkinnedMeshRenderer && !OnFigure(r)).ToList();
        var figures = renderers.Where(OnFigure).ToList();
        Assert.Contains(plain, r => !r.SceneObject.ActiveInHierarchy); // pieces not bought yet are greyed as well
        Assert.NotEmpty(figures); // the island's dolls and its friends
        Assert.All(plain, r => Assert.True(IsGrey(r), $"{r.SceneObject.Name} is not greyed"));
        Assert.All(figures, r => Assert.False(r.SharedMaterials.Any(x => x != null && x.Name.EndsWith("_Grey")), $"{r.SceneObject.Name} of a figure is greyed"));

        // The unlocked island on screen is left alone.
        Assert.All(m.Island(0).GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(IsGrey(r) && r.SharedMaterials.Length > 0));
    }
}
