/*
 * Exercises a picture cache that keeps recently used sprites within a byte budget and can still
 * find dropped ones while someone holds them. Add and TryGet both count as a use, so their order
 * decides what is dropped next. Count and Bytes cover the kept pictures, DroppedCount the ones
 * remembered after leaving the budget.
 */
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public class RecentPicturesTests
{
    // 10×10 RGBA: 400 bytes a picture.
    private static Sprite Picture(string name) => new(new PixelImage(10, 10), name);

    [Fact]
    public void The_least_recently_used_pictures_go_once_the_budget_is_passed()
    {
        var recent = new RecentPictures(budgetBytes: 1200);
        var a = Picture("a");
        recent.Add("a", a);
        recent.Add("b", Picture("b"));
        recent.Add("c", Picture("c"));
        Assert.Same(a, recent.TryGet("a")); // a is now the most recent, b the oldest
        // Brings the sum to 1600 bytes, so one picture must go; b has waited longest.
        recent.Add("d", Picture("d"));

        Assert.Equal(3, recent.Count);
        Assert.Equal(1200, recent.Bytes);
        Assert.NotNull(recent.TryGet("c"));
        Assert.NotNull(recent.TryGet("d"));
        Assert.Same(a, recent.TryGet("a"));
    }

    [Fact]
    public void A_dropped_picture_still_in_use_is_handed_out_again_instead_of_drawn_twice()
    {
        var recent = new RecentPictures(budgetBytes: 400);
        var shown = Picture("shown");
        recent.Add("shown", shown);
        // Pushes the first picture out of the budget, but the local variable still holds it.
        recent.Add("other", Picture("other"));
        Assert.Equal(1, recent.Count);

        Assert.Same(shown, recent.TryGet("shown"));
        Assert.Equal(400, recent.Bytes); // back among the kept ones, the other one dropped
        // Keeps the sprite reachable up to here, even if the JIT would end the local's lifetime
        // earlier.
        GC.KeepAlive(shown);
    }

    [Fact]
    public void Dropped_pictures_nobody_holds_are_forgotten()
    {
        var recent = new RecentPictures(budgetBytes: 400);
        for (int i = 0; i < 500; i++) recent.Add("p" + i, Picture("p" + i));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The adds after the collection give the cache occasion to clear out dead entries.
        recent.Add("last", Picture("last"));
        for (int i = 0; i < 200; i++) recent.Add("q" + i, Picture("q" + i));

        Assert.Equal(1, recent.Count);
        // 701 adds with one picture kept make 700 drops, so a cache that never forgot would be far
        // above 264.
        Assert.InRange(recent.DroppedCount, 0, 64 + 200);
        Assert.Null(recent.TryGet("p0"));
    }

    [Fact]
    public void One_picture_bigger_than_the_budget_is_kept_alone()
    {
        var recent = new RecentPictures(budgetBytes: 100);
        recent.Add("small", new Sprite(new PixelImage(2, 2)));
        recent.Add("big", Picture("big"));
        Assert.Equal(1, recent.Count);
        // 10 × 10 × 4 = 400 bytes against a budget of 100: the newest picture stays, and the
        // 16-byte one goes.
        Assert.Equal(400, recent.Bytes);
        recent.Clear();
        Assert.Equal(0, recent.Count);
        Assert.Equal(0, recent.Bytes);
    }
}
