/*
 * Checks the life of one advert on screen: Begin shows it with two callbacks, Advance adds watched
 * seconds, and Close reports whether enough were watched. No real clock is involved, as the tests
 * pass the time in themselves.
 */
namespace FifthDawn.Platform.Tests.Services;

public class AdPresenterTests
{
    private static ShownAdvert Card(float seconds) => new("Rewarded_Android", 7, true, "A Medkit", "", Color.White, seconds, null, false);

    [Theory]
    [InlineData(0.0, AdCompletion.Skipped)]
    [InlineData(4.99, AdCompletion.Skipped)]
    [InlineData(5.0, AdCompletion.Completed)]
    [InlineData(9.0, AdCompletion.Completed)]
    public void An_advert_closed_before_its_time_is_skipped(double watched, AdCompletion expected)
    {
        var p = new AdPresenter();
        AdCompletion? got = null;
        int clicks = 0;
        p.Begin(Card(5f), c => got = c, () => clicks++);
        // Given in two halves, so the result depends on the sum: 4.99 seconds of 5 is still
        // skipped, while exactly 5 counts as completed.
        p.Advance(watched / 2);
        p.Advance(watched / 2);
        p.Click();
        p.Close();
        Assert.Equal(expected, got);
        Assert.Equal(1, clicks);
        Assert.False(p.Showing);
        // A second close, or a click with nothing shown, does nothing.
        got = null;
        p.Close();
        p.Click();
        Assert.Null(got);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Seconds_left_count_down_in_whole_seconds()
    {
        var p = new AdPresenter();
        p.Begin(Card(3f), _ => { }, () => { });
        ShownAdvert ad = p.Current!;
        Assert.Equal(3, ad.SecondsLeft);
        p.Advance(0.5);
        // Part seconds round up: 2.5 left shows as 3, so the display reaches 0 only when the full
        // time has been watched.
        Assert.Equal(3, ad.SecondsLeft);
        p.Advance(1.5);
        Assert.Equal(1, ad.SecondsLeft);
        p.Advance(1.0);
        Assert.Equal(0, ad.SecondsLeft);
        Assert.True(ad.WatchedToEnd);
    }
}
