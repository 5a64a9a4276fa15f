/*
 * Covers when the review card may appear and how it behaves once open. Two tests play through real
 * levels, because the prompt has to wait for enough play time, for the calendar to close and for a
 * run to end. The others skip the boot and create their own prompt with no waiting time. The
 * prompt, its request state and the list of ratings are static, so they are read through the
 * classes and not from a kept object.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Storage;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;
using QRVG;

namespace DollRunner.Game.Tests.Ui;

public class ReviewPromtTests
{
    /// <summary>
    /// No card exists until one is first needed, and a missing card counts as closed.
    /// </summary>
    static bool CardOpen => RatingCard.Existing?.IsOpen ?? false;

    /// <summary>A prompt of its own, allowed at once, with its card on screen.</summary>
    static RatingCard OpenCard(GameFixture f)
    {
        var review = new SceneObject("ReviewPromt").AddComponent<ReviewPromt>();
        // Has to be set before the request, which would otherwise be held to the minimum play
        // time.
        review.m_MinShowTime = 0f;
        review.ShowReview();
        Assert.True(f.Host.StepUntil(() => CardOpen, 120), "the card did not open");
        return RatingCard.Existing!;
    }

    [Fact]
    public void Starting_levels_asks_for_no_review_before_20_seconds_then_once_and_never_again()
    {
        using var f = new GameFixture(level: 2);
        var gm = f.BootToFirstLevel();
        var review = ReviewPromt.Instance;
        Assert.NotNull(review);
        Assert.Same(review, gm.ReviewPromt);

        f.Host.StepUntil(() => Time.TimeSinceStart >= 10f);
        gm.StartLevel();
        f.Host.StepSeconds(3f);
        Assert.False(CardOpen);
        // A request that comes too early must not use up the one showing of the session.
        Assert.False(review!.m_ShownInSession);

        f.Host.StepUntil(() => Time.TimeSinceStart >= 20.5f);
        // The earlier start loaded another level, so the manager is looked up again and gm is no
        // longer used.
        GameManager.Instance!.StartLevel();
        Assert.True(f.Host.StepUntil(() => CardOpen, 600), "the card did not open on the next level's menu");
        var card = RatingCard.Existing!;
        Assert.Equal(RatingCard.Question, card.TitleText);
        Assert.True(ReviewPromt.IsRequesting);
        Assert.True(UiInput.Click(card.CloseButton));
        // Gives the prompt's flow a moment to notice that the card is closed and to end.
        f.Host.Step(2);
        Assert.False(card.IsOpen);
        Assert.False(ReviewPromt.IsRequesting); // the flow ended with the card

        f.Host.StepSeconds(2f);
        // Enough time has passed for a prompt, so only the memory of having asked keeps the card
        // away.
        GameManager.Instance!.StartLevel();
        f.Host.StepSeconds(3f);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void The_card_waits_for_the_calendar_that_opened_by_itself_and_for_a_run_to_end()
    {
        using var f = new GameFixture(level: 2);
        f.BootToFirstLevel();
        f.Host.StepUntil(() => Time.TimeSinceStart >= 20.5f);
        StoredSettings.SetInt(QRVGModule.LastClaimTimeKey, 0); // the next menu opens the calendar by itself
        GameManager.Instance!.StartLevel();
        // False as well when the UI manager or the view does not exist yet, so it can be polled
        // while the level loads.
        var calendar = () => QRVGModule.Instance.UIMgr?.GetUI<QRVGMonthSignInView>() is { IsOpened: true };
        Assert.True(f.Host.StepUntil(calendar, 600), "the calendar did not open by itself");
        f.Host.StepSeconds(5f);
        // The request is held back, not dropped: it stays open through the calendar and through
        // the run below, and finally opens the card.
        Assert.True(ReviewPromt.IsRequesting);
        Assert.False(CardOpen); // one window at a time

        QRVGModule.Instance.UIMgr!.CloseUI(QRVGModule.Instance.UIMgr.GetUI<QRVGMonthSignInView>()!);
        // Kept short so that the run starts before the card has had time to come up.
        f.Host.StepSeconds(0.3f);
        GameManager.Instance!.Menu!.StartLevel(); // the player pressed Play before the card came
        f.Host.StepSeconds(3f);
        Assert.False(CardOpen); // not over a run either
        Assert.True(ReviewPromt.IsRequesting);

        GameManager.Instance!.StartLevel(); // the run's end: the next level's menu
        Assert.True(f.Host.StepUntil(() => CardOpen, 600), "the card never opened");
        Assert.False(calendar());
    }

    [Fact]
    public void A_star_thanks_the_player_the_button_then_reads_close_and_the_card_closes_a_moment_later()
    {
        using var f = new GameFixture(configure: false);
        // The list of ratings is static and may hold entries from other tests, so the count before
        // the click is the index of the new one.
        int before = StoreReviewClient.Ratings.Count;
        var card = OpenCard(f);
        Assert.Equal(RatingCard.NotNowText, card.CloseLabel);
        // The buttons count from zero: index 3 is the fourth star, hence four lit stars and a
        // rating of 4.
        Assert.True(UiInput.Click(card.StarButtons[3]));
        Assert.Equal(RatingCard.ThanksText, card.TitleText);
        Assert.Equal(RatingCard.CloseText, card.CloseLabel);
        Assert.Equal(4, card.LitStars);
        Assert.Equal(4, StoreReviewClient.Ratings[before]);
        // Checks both sides of the closing time: 0.2 s before it the card is still open, and 0.1 s
        // after it the card is gone.
        f.Host.StepSeconds(RatingCard.ThanksTime - 0.2f);
        Assert.True(card.IsOpen);
        f.Host.StepSeconds(0.3f);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void The_focused_star_lights_the_stars_up_to_it_and_unlit_stars_stand_out_on_the_white_card()
    {
        using var f = new GameFixture(configure: false);
        var card = OpenCard(f);
        Assert.Equal(0, card.LitStars);

        f.Host.Input.KeyDown(Key.Tab); f.Host.Step(); // the keys are in use: the focus ring shows
        f.Host.Input.KeyUp(Key.Tab); f.Host.Step();
        for (int star = 1; star <= 5; star++)
        {
            // Focusing the third star, index 2, lights three. Nothing is chosen by this, so the
            // stars go dark again when the focus moves to the close button.
            FocusNavigator.Focus(card.StarButtons[star - 1]);
            f.Host.Step();
            Assert.Equal(star, card.LitStars);
        }
        FocusNavigator.Focus(card.CloseButton);
        f.Host.Step();
        Assert.Equal(0, card.LitStars);

        // The unlit star's outline is dark enough to read on white (contrast of at least 3 to 1).
        var unlit = card.StarButtons[0].SceneObject.GetComponent<Image>()!.Texture!;
        double best = 0;
        for (int y = 0; y < unlit.Height; y++)
            for (int x = 0; x < unlit.Width; x++)
            {
                var c = unlit.GetPixel(x, y);
                // White has a luminance of 1, which gives 1.05 at the top of the ratio: a
                // luminance of 0.3 yields 1.05 / 0.35 = 3, just enough. Pixels that are not nearly
                // opaque are left out, since they blend with the card.
                if (c.A > 0.9f) best = Math.Max(best, 1.05 / (Luminance(c) + 0.05));
            }
        Assert.True(best >= 3.0, $"the unlit star's outline has a contrast of {best:0.0} on white");
    }

    /// <summary>
    /// Relative luminance of an sRGB colour with channels from 0 to 1. The gamma is undone first,
    /// and the weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    [Fact]
    public void A_newer_prompt_replaces_the_older_one_but_remembers_that_it_asked()
    {
        using var f = new GameFixture(configure: false);
        var first = new SceneObject("First").AddComponent<ReviewPromt>();
        first.m_MinShowTime = 0f;
        first.ShowReview();
        // The prompt counts as shown from the request on, before any card is on screen.
        Assert.True(first.m_ShownInSession);
        var second = new SceneObject("Second").AddComponent<ReviewPromt>();
        second.m_MinShowTime = 0f;
        // The newer prompt takes over during this frame.
        f.Host.Step();
        Assert.Same(second, ReviewPromt.Instance);
        Assert.True(first.IsDestroyed);
        // The second prompt never asked by itself; it took the mark over from the first, so a
        // scene change cannot lead to a second request.
        Assert.True(second.m_ShownInSession);
    }
}
