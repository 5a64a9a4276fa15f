using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.LevelEnd;

public class CustomDollPictureTests
{
    // A custom-doll level has no target to copy, yet its target card and reveal show a picture: the custom-doll box
    // with a doll on display, drawn once into the full picture.
    [Fact]
    public void A_custom_doll_level_draws_its_box_with_a_doll_into_the_target_picture()
    {
        using var f = new GameFixture();
        var settings = f.Content.LevelSettingsByName.Values.First(s => s.m_IsCustomDoll);
        Assert.Null(settings.m_ToyBox);
        var gm = f.Load(settings.m_LevelName, 3);
        var picture = SceneObject.Find("CustomDollPicture")!;
        Assert.NotNull(picture);
        var camera = picture.GetComponentInChildren<Camera>(true)!;
        var full = gm.Menu!.m_AimedDoll!.FindDeep("TargetImage")!.SceneObject.GetComponent<RawImage>()!.RenderTexture;
        Assert.Same(full, camera.TargetTexture);
        Assert.False(camera.Enabled); // drawn once, then left alone
        Assert.Contains(picture.GetComponentsInChildren<Renderer>(), r => (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0 && r.SceneObject.ActiveInHierarchy);
        Assert.NotNull(picture.GetComponentInChildren<Doll>(true));
    }
}
