/*
 * Checks that the bot deals with the rating card in both modes: Good leaves five stars, and Bad
 * gets the card closed without a rating being recorded.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class AutoplayReviewTests
{
    [Theory]
    [InlineData(AutoplayMode.Good, 5)]
    [InlineData(AutoplayMode.Bad, 0)]
    public void The_bot_answers_the_rating_card_so_its_run_goes_on(AutoplayMode mode, int stars)
    {
        using var f = new GameFixture(configure: false);
        var o = new SceneObject("ReviewPromt");
        var review = o.AddComponent<ReviewPromt>();
        o.AddComponent<AutoplayReview>().m_Mode = mode;
        review.m_MinShowTime = 0f;
        // Ratings is static, so only an entry added after this count belongs to the case; if none
        // was added the comparison below uses 0.
        int before = StoreReviewClient.Ratings.Count;
        review.ShowReview();
        Assert.True(f.Host.StepUntil(() => RatingCard.Existing?.IsOpen ?? false, 120), "the card did not open");
        // Covers the bot's wait and the thank-you display, with 0.2 s to spare.
        f.Host.StepSeconds(AutoplayReview.ThinkTime + RatingCard.ThanksTime + 0.2f);
        Assert.False(RatingCard.Existing!.IsOpen);
        Assert.Equal(stars, StoreReviewClient.Ratings.Count > before ? StoreReviewClient.Ratings[^1] : 0);
        Assert.False(ReviewPromt.IsRequesting);
    }
}
