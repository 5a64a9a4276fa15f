/*
 * Tests the short on-screen messages: their timing, pooling, line breaking, icons and independence
 * from game time. A message fades in for 0.5 s, stays for the requested time while it rises, then
 * fades out for 0.5 s and becomes free for reuse. The tests show messages through the log, step
 * the host to chosen moments and read the message object's fields.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class InGameLogManagerTests
{
    readonly HeadlessHost host = new();
    readonly InGameLogManager log;

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with its own host and an
    /// empty pool.
    /// </summary>
    public InGameLogManagerTests()
    {
        Log.Console = null;
        log = MenuBuilder.BuildGameLog();
        host.Step();
    }

    /// <summary>
    /// Fails unless exactly one message is found, so it also guards against a stray second one.
    /// </summary>
    static GameLogMessageBase Visible(InGameLogManager log)
    {
        var shown = log.GetComponentsInChildren<GameLogMessageBase>();
        return Assert.Single(shown);
    }

    [Fact]
    public void Message_fades_in_rises_then_fades_out_and_returns_to_the_pool()
    {
        log.ShowSimpleGameLog("Not available.", 2f);
        var message = Visible(log);
        Assert.Equal("Not available.", message.m_messageText!.Value);
        Assert.Equal(0f, message.m_gameLogGroup!.Alpha);
        // Just past the 0.5 s fade-in and before the rise begins, so the position read below is
        // the starting one.
        host.StepSeconds(0.55f);
        Assert.Equal(1f, message.m_gameLogGroup.Alpha);
        float startY = message.m_gameLogGroup.SceneObject.RectTransform!.AnchoredPosition.Y;
        host.StepSeconds(2.15f); // at 2.7 s: the rise (from 0.5 + 2/3 s, 1.5 s long) is over, the fade-out (from 2.5 s) is under way
        float rise = message.m_gameLogGroup.SceneObject.RectTransform!.AnchoredPosition.Y - startY;
        // The rise is a tenth of 960, that is 96 units.
        Assert.Equal(MathF.Round(960f / 10f), rise, 1);
        Assert.True(message.SceneObject.ActiveSelf);
        // Brings the total to 3.1 s; the message ends at 0.5 + 2 + 0.5 = 3 s.
        host.StepSeconds(0.4f); // the fade-out ends 0.5 s after the show time
        Assert.False(message.SceneObject.ActiveSelf);

        log.ShowSimpleGameLog("Connected!", 2f);
        Assert.Same(message, Visible(log)); // the same object serves again
        Assert.Equal(2, log.ShownCount);
    }

    [Fact]
    public void Long_text_is_broken_before_its_middle_word_and_the_background_fits_the_text()
    {
        log.ShowSimpleGameLog("one two three four five six seven eight nine ten eleven twelve", 2f);
        var message = Visible(log);
        // There are twelve words, so the break falls before the seventh, with six words on each
        // line.
        Assert.Equal("one two three four five six\nseven eight nine ten eleven twelve", message.m_messageText!.Value);
        var text = message.m_messageText;
        // The background is 1.4 times the text's width and 1.2 times its height, so it has to be
        // sized after the line break is put in.
        Assert.Equal(text.PreferredWidth * 1.4f, message.m_gameLogRect!.SizeDelta.X, 2);
        Assert.Equal(text.PreferredHeight * 1.2f, message.m_gameLogRect.SizeDelta.Y, 2);
        log.ShowSimpleGameLog("Short", 2f);
        // A message still in use is not taken over, so the second call needs another object.
        Assert.Equal(2, log.GetComponentsInChildren<GameLogMessageBase>().Count); // the first is still showing
    }

    [Fact]
    public void Icon_message_needs_a_known_icon_and_the_gem_icon_is_there()
    {
        // An unknown icon name shows no message at all, not even the text, and leaves a line in
        // the log.
        log.ShowGameLogWithIcon("+1", "Star", 2f);
        Assert.Empty(log.GetComponentsInChildren<GameLogMessageBase>());
        Assert.True(Log.Contains("The name of sprite is not found"));

        log.ShowGameLogWithIcon("+200", "Gem", 2f);
        var message = Assert.IsType<GameLogWithIcon>(Visible(log));
        Assert.Same(log.spriteWithNames.Single(s => s.Name == "Gem").Sprite, message.m_gameLogImage!.Sprite);
        Assert.Equal(new Vector2(200f, 50f), message.SceneObject.RectTransform!.SizeDelta);
        Assert.Equal("+200", message.m_messageText!.Value);
    }

    [Fact]
    public void Message_plays_in_real_time_so_it_reads_while_the_game_is_frozen()
    {
        // With a time scale of 0, scaled time stands still, so a fade driven by it would stay at
        // alpha 0.
        Time.TimeScale = 0f;
        log.ShowSimpleGameLog("Not available.", 1f);
        var message = Visible(log);
        host.StepSeconds(0.55f);
        Assert.Equal(1f, message.m_gameLogGroup!.Alpha);
        host.StepSeconds(1.5f); // fade in 0.5 s + shown 1 s + fade out 0.5 s
        Assert.False(message.SceneObject.ActiveSelf);
    }
}
