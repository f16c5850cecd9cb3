/*
 * Exercises the services that screens share: object pools, sound events, the mute button, toasts
 * and the loading indicator. Each test gets its own world with one active scene, whose root
 * carries a canvas, and a silent audio backend whose voices and history stand in for what would be
 * heard. Changes that happen over time, such as an element's return to its pool or a toast's fade,
 * show only after world.Step, so tests step the world between an action and its check.
 */
using System.Numerics;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Core.Toasts;

namespace Vazhak.Game.Tests.Pools;

/// <summary>
/// Adds nothing to PooledComponent, so the pool tests see the base behaviour alone.
/// </summary>
public sealed class Cell : PooledComponent { }

public sealed class SharedServicesTests : IDisposable
{
    private readonly World world = new(seed: 7);
    private readonly Scene scene;
    private readonly SilentAudioBackend audio = new();

    public void Dispose() => audio.Dispose();

    public SharedServicesTests()
    {
        world.RegisterScene("Screen", s => new GameObject("ScreenRoot", s).AddComponent<Canvas>());
        scene = world.LoadSceneNow("Screen");
        world.SetActiveScene(scene);
        world.Audio.SetBackend(audio);
    }

    /// <summary>
    /// The pool size is set on the component that the template builds, so a test picks how many
    /// copies one growth makes.
    /// </summary>
    private static ObjectTemplate CellTemplate(int size) =>
        new("Cell", go => go.AddComponent<Cell>().initialPoolSize = size);

    [Fact]
    public void A_pool_grows_by_its_initial_size_and_names_copies_by_index()
    {
        var template = CellTemplate(3);
        var board = new GameObject("Board", scene);
        var first = PooledComponent.Get<Cell>(world, template, board, new Vector2(5, 6), 0, true);
        var pool = Pool.GetPool(world, template);
        Assert.Equal(3, pool.CreatedCount);
        // The copy handed out now hangs under the board, not under the pool, so its name is added
        // back to the children. Sorting makes the check independent of which copy was taken.
        Assert.Equal(new[] { "Cell 0", "Cell 1", "Cell 2" }, pool.GameObject.Children.Select(c => c.Name).Prepend(first.GameObject.Name).OrderBy(n => n).Distinct());
        Assert.Equal(board, first.GameObject.Parent);
        Assert.Equal(new Vector2(5, 6), first.Transform.LocalPosition);
        PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        Assert.Equal(3, pool.CreatedCount);
        // The three copies are all in use, so the fourth request grows the pool by another three:
        // 3 + 3 = 6.
        PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        Assert.Equal(6, pool.CreatedCount);
    }

    [Fact]
    public void A_returned_element_goes_back_under_its_pool_next_frame_unless_taken_again()
    {
        var template = CellTemplate(1);
        var board = new GameObject("Board", scene);
        var a = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        var b = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        var pool = Pool.GetPool(world, template);
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(false);
        // Asked for before any step, while both elements are switched off but still under the
        // board. The one switched off first is handed out again.
        var again = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        Assert.Same(a, again);
        // The step carries out the pending returns. Only b moves under the pool: a is in use
        // again, and moving it would pull a live element off the board.
        world.Step(1 / 60f);
        Assert.Equal(board, a.GameObject.Parent);
        Assert.Equal(pool.GameObject, b.GameObject.Parent);
        Assert.Equal(1, pool.AvailableCount);
    }

    [Fact]
    public void A_pool_on_a_hidden_screen_still_hands_out_new_copies()
    {
        var template = CellTemplate(1);
        var board = new GameObject("Board", scene);
        var first = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        var pool = Pool.GetPool(world, template);
        // The only copy is out, so the next request must create one while the pool's object is
        // inactive. The new copy must still end up active, which it would not be if left under the
        // hidden pool.
        pool.GameObject.SetActive(false); // its screen was hidden
        var second = PooledComponent.Get<Cell>(world, template, board, Vector2.Zero, 0, true);
        Assert.NotSame(first, second);
        Assert.True(second.IsActiveAndEnabled);
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void One_shots_overlap_and_a_loop_started_twice_keeps_playing()
    {
        var tick = new AudioClip("tick", new float[4410], 44100);
        var music = new AudioClip("music", new float[44100], 44100);
        var ui = new SimpleAudioEvent(world, tick);
        ui.Play();
        ui.Play();
        Assert.Equal(2, audio.Voices.Count(v => v.Clip == tick));
        var loop = new SimpleAudioEvent(world, music) { playType = PlayTypes.Loop, groupName = "Music" };
        loop.Play();
        var voice = audio.Voices.Single(v => v.Clip == music);
        // A second voice here would double the music, so the running voice must be the same object
        // as before.
        loop.Play();
        Assert.Same(voice, audio.Voices.Single(v => v.Clip == music));
        Assert.True(voice.Loop);
        loop.Stop();
        Assert.DoesNotContain(audio.Voices, v => v.Clip == music);
        // Playing twice and stopping leave exactly one tagged player object, and it lives in the
        // persistent scene, not in the screen's.
        Assert.Single(world.PersistentScene.RootObjects, r => r.Tag == AudioEvent.MusicPlayerTag);
    }

    [Fact]
    public void Random_volume_stays_in_its_default_range()
    {
        var clip = new AudioClip("pop", new float[100], 44100);
        // No range is given, so the played volumes must fall within the defaults, 0.2 to 0.7.
        var e = new RandomAudioEvent(world) { RandomVolume = true };
        e.clipsArray.Add(clip);
        for (int i = 0; i < 40; i++) e.Play();
        Assert.All(audio.History, h => Assert.InRange(h.Volume, 0.2f, 0.7f));
        // Assert.All passes on an empty list, so this count is what proves that the forty plays
        // were recorded.
        Assert.Equal(40, audio.History.Count);
    }

    [Fact]
    public void A_stored_mute_shows_the_mute_icon_and_pauses_sound_within_a_frame()
    {
        var store = new MemorySettingsStore();
        var mute = new MuteVariable(store);
        // Toggles an empty store to muted before the button and the audio component exist, so both
        // must pick up a state they were not told of by a change.
        mute.changeMute();
        var button = new GameObject("Mute", scene);
        var on = new GameObject("On", button);
        var off = new GameObject("Off", button);
        button.AddComponent(new MuteButtonController
        {
            muteVar = mute,
            muteIcon = on,
            normalIcon = off,
            Face = new GameObject("Face", button).AddComponent<Image>(),
            FaceBase = new GameObject("Base", button).AddComponent<Image>(),
            StateLabel = new GameObject("State", button).AddComponent<Label>(),
        });
        // PausedBy answers false, so the pause seen below comes from the mute.
        button.AddComponent(new MuteAudio { muteVariable = mute, PausedBy = () => false });
        world.Step(1 / 60f);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.True(world.Audio.Paused);
        mute.changeMute();
        world.Step(1 / 60f);
        Assert.False(world.Audio.Paused);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void A_toast_appears_on_the_active_screen_and_removes_itself()
    {
        var toaster = new Toaster(world);
        toaster.ShowToast("دوباره سعی کنید!");
        var root = scene.RootObjects[0];
        var toast = root.Children.Single(c => c.Name == "Toast");
        Assert.Equal("دوباره سعی کنید!", toast.GetComponentInChildren<Label>()!.Text);
        for (int i = 0; i < 75; i++) world.Step(1 / 30f); // 2.5 s: fade in, stay, fade out
        Assert.True(toast.IsDestroyed);
        Assert.DoesNotContain(root.Children, c => c.Name == "Toast");
    }

    [Fact]
    public void Nothing_shows_on_a_screen_without_a_canvas()
    {
        // The root has no canvas, so there is nothing to draw on: both calls must return quietly,
        // and the indicator must not report itself as showing.
        world.RegisterScene("Bare", s => _ = new GameObject("BareRoot", s));
        var bare = world.LoadSceneNow("Bare");
        world.SetActiveScene(bare);
        new Toaster(world).ShowToast("x");
        LoadingPrefab.Show(world);
        Assert.Empty(bare.RootObjects[0].Children);
        Assert.False(LoadingPrefab.IsShowing(world));
    }

    [Fact]
    public void The_loading_indicator_shows_and_hides()
    {
        LoadingPrefab.Show(world);
        Assert.True(LoadingPrefab.IsShowing(world));
        LoadingPrefab.Hide(world);
        world.Step(1 / 60f);
        Assert.False(LoadingPrefab.IsShowing(world));
        // A destroyed object may be passed over here: the check is that no live indicator is left.
        Assert.DoesNotContain(scene.RootObjects[0].Children, c => c.Name == "Loading" && !c.IsDestroyed);
    }

    [Fact]
    public void Showing_the_loading_indicator_twice_keeps_one_and_one_hide_removes_it()
    {
        LoadingPrefab.Show(world);
        // Showing does not count up: the second call adds no object, and the single Hide below is
        // enough.
        LoadingPrefab.Show(world);
        Assert.Single(scene.RootObjects[0].Children, c => c.Name == "Loading" && !c.IsDestroyed);
        LoadingPrefab.Hide(world);
        world.Step(1 / 60f);
        Assert.False(LoadingPrefab.IsShowing(world));
        Assert.DoesNotContain(scene.RootObjects[0].Children, c => c.Name == "Loading" && !c.IsDestroyed);
    }
}
