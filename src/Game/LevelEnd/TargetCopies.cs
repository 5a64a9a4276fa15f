using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>Copies of a level's target box made for looking at (the similarity check, the target pictures, the premium
/// doll picture): the copy never packs anything, and a dark-skinned player sees a dark-skinned target.</summary>
public static class TargetCopies
{
    public const int DarkFaceTexture = 69;
    public const int DarkTorsoTexture = 2;

    /// <summary>A copy of <paramref name="template"/> without its packing behaviour, at a local position under
    /// <paramref name="parent"/> (or a world position when there is no parent). The copy wakes only after the
    /// packing component is gone.</summary>
    public static SceneObject InertCopy(SceneObject template, Transform? parent, Vector3 position)
    {
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try { copy = SceneObject.Instantiate(template, parent); }
        finally { template.SetActive(wasActive); }
        foreach (var box in copy.GetComponentsInChildren<ToyBox>(includeInactive: true)) SceneObject.DestroyImmediate(box);
        copy.Transform.LocalPosition = position;
        copy.SetActive(wasActive);
        return copy;
    }

    /// <summary>A studio copy is only ever seen in its pictures: once the first is taken, its figures hold that pose
    /// (every later picture shows the same moment, and nobody poses a doll no one can see each frame).</summary>
    public static void HoldPose(SceneObject? copy)
    {
        if (copy == null) return;
        foreach (var animator in copy.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Enabled = false;
    }

    /// <summary>Face and torso pieces of the doll (shown or not) take the dark skin from the saved texture table.</summary>
    public static void ApplyDarkSkin(SceneObject doll, TextureData? textures)
    {
        var face = TextureAt(textures, DarkFaceTexture);
        var torso = TextureAt(textures, DarkTorsoTexture);
        foreach (var piece in doll.GetComponentsInChildren<ClothesController>(includeInactive: true))
        {
            if (piece.m_ClothType == DressChange.DressGroups.Face) piece.ColorTextureChange(Color.White, face, null);
            else if (piece.m_ClothType == DressChange.DressGroups.Torso) piece.ColorTextureChange(Color.White, torso, null);
        }
    }

    // A table shorter than the entry asked for gives no texture rather than failing.
    static DollRunner.Engine.Rendering.Texture? TextureAt(TextureData? data, int index)
        => data != null && index >= 0 && index < data.m_ItemTexturesSave.Count ? data.m_ItemTexturesSave[index] : null;

    /// <summary>Whether the scene's player uses the dark skin.</summary>
    public static bool PlayerIsDarkSkinned()
    {
        var skin = GameManager.Instance?.DollSkinManager;
        return skin != null && skin.m_IsDarkSkin;
    }

    /// <summary>The carrier whose toys count: the car, else the family carrier, else the cart.</summary>
    public static ToyCollector? CarrierOf(RirizoCar? car, RirizoFamilyCollect? family, CartRirizo? cart)
        => car != null ? car : family != null ? family : cart;
}
