/*
 * Covers pooled elements given back while their pool's own object is inactive, when the usual
 * gathering of returns doesn't run. One test repeats take and return over many levels and checks
 * that the pool's counts stay bounded; the other destroys a returned element along with its parent
 * and checks that the pool forgets it.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Tests.Pools;

public class PoolReturnTests
{
    private readonly World world = new(seed: 3);
    private readonly Scene scene;

    public PoolReturnTests()
    {
        world.RegisterScene("Screen", s => new GameObject("ScreenRoot", s).AddComponent<Canvas>());
        scene = world.LoadSceneNow("Screen");
        world.SetActiveScene(scene);
    }

    [Fact]
    public void A_pool_whose_screen_is_hidden_does_not_pile_up_returns_level_after_level()
    {
        // The pool size equals the four cells taken per level, so a single cell that failed to
        // come back would push CreatedCount above 4.
        var template = new ObjectTemplate("Cell", go => go.AddComponent<Cell>().initialPoolSize = 4);
        var board = new GameObject("Board", scene);
        var pool = Pool.GetPool(world, template);
        pool.GameObject.SetActive(false); // the pool's screen is hidden: nothing gathers returns

        for (int level = 0; level < 50; level++)
        {
            // ToList takes the cells now; a deferred query would first call Get in the loop below,
            // after the step.
            var cells = Enumerable.Range(0, 4).Select(_ => PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true)).ToList();
            world.Step(1 / 60f);
            foreach (var c in cells) c.GameObject.SetActive(false);
            world.Step(1 / 60f);
        }

        Assert.Equal(4, pool.CreatedCount);
        Assert.Equal(4, pool.AvailableCount);
        Assert.InRange(pool.ReturnedCount, 0, pool.AvailableCount);
    }

    [Fact]
    public void An_element_destroyed_with_its_parent_is_not_handed_out_again()
    {
        var template = new ObjectTemplate("Cell", go => go.AddComponent<Cell>().initialPoolSize = 1);
        var board = new GameObject("Board", scene);
        var cell = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        var pool = Pool.GetPool(world, template);
        pool.GameObject.SetActive(false);
        cell.GameObject.SetActive(false);
        // The returned cell still hangs under the board, since the inactive pool has not moved it
        // back, so it is destroyed with the board while waiting for reuse.
        GameObject.Destroy(board);
        world.Step(1 / 60f);

        var next = PooledComponent.Get<Cell>(world, template, new GameObject("Board2", scene), Vector2.Zero, 0, true);
        Assert.NotSame(cell, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal(0, pool.ReturnedCount);
    }
}
