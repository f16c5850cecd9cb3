/*
 * Opens ever larger levels in one session and checks that each stamp has border and stitch
 * pictures close to its own size, while `ArtCache.RecentBytes` stays within its bound. The sizes
 * met are added up along the way to show that the run needed more than the budget.
 */
using Vazhak.Game.Art;
using Vazhak.Game.Play.Board;
using Vazhak.Scenarios.Play;

namespace Vazhak.Scenarios.Board;

public class StampPictureScenarios
{
    [Fact]
    public void Boards_of_growing_size_keep_the_stamp_pictures_within_their_budget_and_every_stamp_drawn()
    {
        var game = PlayFixture.Open(1);
        // Keyed by picture name, so a picture met on several stamps or levels counts once in the
        // final sum.
        var seen = new Dictionary<string, long>();
        long biggest = 0;
        // Levels from the first small boards to the largest, each with its own word lengths and stamp sizes.
        foreach (int number in new[] { 1, 20, 40, 60, 80, 100, 130, 160, 200, 250, 300, 400, 500, 600, 700, 780 })
        {
            Assert.True(game.OpenLevel(number), $"level {number} did not open");
            game.Frames(2);
            var board = game.Find(BoardView.BuilderName)!.GetComponent<BoardOfLettersBehaviour>()!;
            // Inactive stamps are included, so the count must equal the level's words whether or
            // not a stamp is showing.
            var stamps = (board.StampLayer ?? board.GameObject).GetComponentsInChildren<StumpPrefab>(includeInactive: true);
            Assert.Equal(game.Assets.CurrentLevel.getValue()!.words.Count, stamps.Count);
            foreach (var stamp in stamps)
            {
                foreach (var picture in new[] { stamp.stampBorderImage!.Sprite, stamp.StitchImage!.Sprite })
                {
                    Assert.NotNull(picture);
                    // The last argument is a tolerance in pixels: a stamp 300 wide accepts a
                    // picture from 280 to 320.
                    Assert.Equal(stamp.Transform.Size.X, picture!.PixelWidth, 20f);
                    Assert.Equal(stamp.Transform.Size.Y, picture.PixelHeight, 10f);
                    seen[picture.Name] = picture.Image.Pixels.LongLength;
                    biggest = Math.Max(biggest, picture.Image.Pixels.LongLength);
                }
            }
            // The total may exceed the budget by at most the largest picture met so far. The lower
            // bound of 1 shows that the cache is in use at all.
            Assert.InRange(ArtCache.RecentBytes, 1, ArtCache.RecentBudgetBytes + biggest);
        }
        // The run met more stamp sizes than the budget holds, so the bound was actually exercised.
        Assert.True(seen.Values.Sum() > ArtCache.RecentBudgetBytes, $"only {seen.Count} stamp pictures ({seen.Values.Sum()} bytes) were met");
    }
}
