/*
 * Covers small helpers: seconds as text, a button that clicks, the breathing scale and grey
 * pictures. Those that need the engine start a HeadlessHost first, and the breathing test also
 * steps it to sample the tween at known times.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

public class QRVGUtilsTests
{
    /// <summary>
    /// Negative input is held at zero. For 90061 the parts are 25 × 3600 + 1 × 60 + 1, hence
    /// 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(59L, "00:00:59")]
    [InlineData(3600L, "01:00:00")]
    [InlineData(86399L, "23:59:59")]
    [InlineData(90061L, "25:01:01")]     // hours run on past a day
    [InlineData(360000L, "100:00:00")]
    [InlineData(-5L, "00:00:00")]
    public void Seconds_read_as_hours_minutes_and_seconds(long seconds, string text)
        => Assert.Equal(text, QRVGUtils.FormatSeconds(seconds));

    [Fact]
    public void A_bound_button_runs_its_action_and_then_clicks()
    {
        new HeadlessHost();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var o = SceneObject.CreateUi("Button", canvas.Transform);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var order = new List<string>();
        // The counter is static and may already be above zero, so only the difference counts.
        int before = Audio.OneShotCount;
        // The action notes how many clicks it can see; a 0 proves that the sound comes after it.
        QRVGUtils.BindBtn(button, () => order.Add($"action, clicks so far {Audio.OneShotCount - before}"));
        Assert.True(UiInput.Click(button));
        Assert.Equal(new[] { "action, clicks so far 0" }, order);
        Assert.Equal(before + 1, Audio.OneShotCount);
    }

    [Fact]
    public void Breathing_swells_to_one_point_two_and_back_without_end()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("Heart").Transform;
        // A long competing tween towards 3: if Breath left it running, ActiveCount would be 2 and
        // the sampled scales would be off.
        t.TweenScale(3f, 10f);
        var breath = QRVGUtils.Breath(t)!;
        Assert.Equal(-1, breath.Loops);
        Assert.Equal(1, DollRunner.Engine.Tweening.Tweens.ActiveCount); // the older tween on it was stopped
        host.StepSeconds(0.3f);
        Assert.Equal(1.2f, t.LocalScale.X, 2);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, t.LocalScale.X, 2);
        // One breath is 0.3 s up and 0.3 s down. After 0.6 s, another 3.15 s makes five whole
        // breaths (3 s) plus 0.15 s, part way up again at about 1.1.
        host.StepSeconds(3.15f);
        Assert.Equal(1.1f, t.LocalScale.X, 1);
    }

    [Fact]
    public void Grey_pictures_use_the_shared_grey_material_and_plain_ones_none()
    {
        new HeadlessHost();
        QRVG.Building.QRVGModuleBuilder.Build(); // the framework's resource registers its grey shader
        var image = SceneObject.CreateUi("Picture").AddComponent<Image>();
        QRVGUtils.SetImageGray(image, true);
        Assert.Same(QRVGUtils.GetGrayMat(), image.Material);
        Assert.Equal(QRVGUtils.GrayShaderName, image.Material!.ShaderName);
        Assert.Equal(ShadingModel.Grayscale, image.Material.Shader.Model);
        Assert.True(image.DrawsGray);
        QRVGUtils.SetImageGray(image, false);
        Assert.Null(image.Material);
        Assert.False(image.DrawsGray);
    }
}
