using DollRunner.Engine.Core;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class ReviewPromtTests
{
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
        f.Host.Step(3);
        Assert.False(RatingCard.Existing?.IsOpen ?? false);
        Assert.False(review!.m_ShownInSession);

        f.Host.StepUntil(() => Time.TimeSinceStart >= 20.5f);
        var now = DollRunner.Game.Flow.GameManager.Instance!;
        now.StartLevel();
        f.Host.Step(3);
        var card = RatingCard.Existing;
        Assert.NotNull(card);
        Assert.True(card!.IsOpen);
        Assert.Equal(RatingCard.Question, card.TitleText);
        Assert.True(ReviewPromt.IsRequesting);
        Assert.True(UiInput.Click(card.CloseButton));
        f.Host.Step(2);
        Assert.False(card.IsOpen);
        Assert.False(ReviewPromt.IsRequesting); // the flow ended with the card

        f.Host.StepSeconds(2f);
        DollRunner.Game.Flow.GameManager.Instance!.StartLevel();
        f.Host.Step(3);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void A_star_thanks_the_player_and_closes_the_card_a_moment_later()
    {
        using var f = new GameFixture(configure: false);
        var review = new SceneObject("ReviewPromt").AddComponent<ReviewPromt>();
        review.m_MinShowTime = 0f;
        int before = StoreReviewClient.Ratings.Count;
        review.ShowReview();
        f.Host.Step(2);
        var card = RatingCard.Existing!;
        Assert.True(card.IsOpen);
        Assert.True(UiInput.Click(card.StarButtons[3]));
        Assert.Equal(RatingCard.ThanksText, card.TitleText);
        Assert.Equal(4, StoreReviewClient.Ratings[before]);
        f.Host.StepSeconds(RatingCard.ThanksTime - 0.2f);
        Assert.True(card.IsOpen);
        f.Host.StepSeconds(0.3f);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void A_newer_prompt_replaces_the_older_one_but_remembers_that_it_asked()
    {
        using var f = new GameFixture(configure: false);
        var first = new SceneObject("First").AddComponent<ReviewPromt>();
        first.m_MinShowTime = 0f;
        first.ShowReview();
        Assert.True(first.m_ShownInSession);
        var second = new SceneObject("Second").AddComponent<ReviewPromt>();
        second.m_MinShowTime = 0f;
        f.Host.Step();
        Assert.Same(second, ReviewPromt.Instance);
        Assert.True(first.IsDestroyed);
        Assert.True(second.m_ShownInSession);
    }
}
