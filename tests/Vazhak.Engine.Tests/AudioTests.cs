/*
 * Checks sound playback against a backend that makes no sound but keeps its voices, their volumes
 * and a history of plays. Make gives a source in a test world together with that backend; tests
 * drive the source and then read the backend. Voices run out as world steps or direct Update calls
 * pass time, while volume, pause and stop show at once. The last class checks that the history
 * does not grow without end.
 */
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// At 100 samples a second a clip of 0.3 s has 30 samples, so lengths stay exact enough for
    /// steps of 0.1 s.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>
    /// The cast relies on the test world using the silent backend; with another one it would throw
    /// here.
    /// </summary>
    private static (World world, AudioSource source, SilentAudioBackend backend) Make()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("MusicPlayer");
        var source = go.AddComponent<AudioSource>();
        return (world, source, (SilentAudioBackend)world.Audio.Backend);
    }

    [Fact]
    public void One_shots_overlap_and_end_by_themselves()
    {
        var (world, source, backend) = Make();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("click", 0.3f));
        world.Step(0.1f);
        // The second argument multiplies the source's volume: 0.5 times 0.5 is recorded as 0.25.
        source.PlayOneShot(Clip("chime", 0.5f), 0.5f);
        Assert.Equal(2, backend.Voices.Count);
        Assert.Equal([new("click", 0.5f, false), new("chime", 0.25f, false)], backend.History);
        Assert.False(source.IsPlaying); // one-shots are not the main clip
        // By now the click has had 0.4 s of its 0.3 s and is gone, while the chime has had 0.3 s
        // of 0.5 s. Three more steps end that too.
        world.Frames(3, 0.1f);
        Assert.Single(backend.Voices);
        world.Frames(3, 0.1f);
        Assert.Empty(backend.Voices);
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_play_restarts_it()
    {
        var (world, source, backend) = Make();
        source.Clip = Clip("music", 0.5f);
        source.Loop = true;
        source.Play();
        // Three seconds is six times the clip's length, so only looping can keep the voice alive.
        world.Frames(30, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Single(backend.Voices);
        // A second Play replaces the running voice instead of adding one; the history still counts
        // both.
        source.Play();
        Assert.Single(backend.Voices);
        Assert.Equal(2, backend.History.Count);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void The_global_pause_silences_every_voice_and_new_ones_start_paused()
    {
        var (world, source, backend) = Make();
        source.Clip = Clip("music", 1f);
        source.Loop = true;
        source.Play();
        world.Audio.Paused = true;
        // This voice is made after the pause was set, so it must take the paused state over at its
        // start.
        source.PlayOneShot(Clip("coin", 0.2f));
        Assert.Equal(0, backend.AudibleCount);
        // One second would end the 0.2 s coin five times over if paused voices advanced.
        world.Frames(10, 0.1f);
        Assert.Equal(2, backend.Voices.Count); // paused voices do not run out
        Assert.True(source.IsPlaying);         // the music counts as playing under the pause
        world.Audio.Paused = false;
        Assert.Equal(2, backend.AudibleCount);
    }

    [Fact]
    public void Master_volume_source_volume_and_mute_multiply()
    {
        var (_, source, backend) = Make();
        source.Clip = Clip("music", 1f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        // The change reaches a voice that is already playing, without a world step: 0.5 master
        // times 0.5 source is 0.25.
        source.GetComponent<AudioSource>()!.World.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.Voices[0].Volume, 5);
        source.Volume = 1f;
        Assert.Equal(0.5f, backend.Voices[0].Volume, 5);
        // Muting brings the voice to zero volume but keeps it, so the music holds its place.
        source.Mute = true;
        Assert.Equal(0f, backend.Voices[0].Volume);
    }

    [Fact]
    public void Pausing_a_source_and_disabling_or_destroying_it()
    {
        var (world, source, backend) = Make();
        source.Clip = Clip("music", 1f);
        source.Loop = true;
        source.Play();
        // Pausing the source makes IsPlaying false, unlike the global pause, though the voice is
        // kept in both cases.
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(backend.Voices[0].Paused);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Disabling removes the voice instead of pausing it, so the test calls Play again after
        // enabling.
        source.Enabled = false;
        Assert.Empty(backend.Voices);
        source.Enabled = true;
        source.Play();
        GameObject.Destroy(source.GameObject);
        Assert.Empty(backend.Voices);
        // A last step shows that the world runs on after a source was destroyed while playing.
        world.Step(0.1f);
    }

    [Fact]
    public void Clips_report_their_length_and_reject_nonsense()
    {
        // Length is samples divided by rate: 22050 / 44100 is 0.5 s. A rate of zero has no length
        // and is refused.
        var clip = new AudioClip("tick", new float[22050], 44100);
        Assert.Equal(0.5f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], 0));
    }

    [Fact]
    public void A_voice_reused_after_its_sound_ended_is_not_stopped_through_its_old_handle()
    {
        var backend = new SilentAudioBackend();
        var click = Clip("click", 0.1f);
        int first = backend.Play(click, 1f, loop: false, paused: false);
        // An update of 0.2 s outlasts the 0.1 s click, so its voice is free before the chime
        // starts.
        backend.Update(0.2f);
        Assert.False(backend.IsPlaying(first));
        int second = backend.Play(Clip("chime", 1f), 0.5f, loop: false, paused: false);
        Assert.NotEqual(first, second);
        // Both calls use the handle of the ended sound and must do nothing. The chime keeps its
        // volume of 0.5 and its position of 0, as no update has run since it began.
        backend.Stop(first);
        backend.SetVolume(first, 0f);
        var voice = Assert.Single(backend.Voices);
        Assert.Equal((second, "chime", 0.5f, 0f), (voice.Handle, voice.Clip.Name, voice.Volume, voice.Position));
        Assert.True(backend.IsPlaying(second));
    }
}

public class SilentBackendHistoryTests
{
    [Fact]
    public void The_record_of_plays_stays_bounded_and_keeps_the_latest()
    {
        var backend = new Vazhak.Engine.Audio.SilentAudioBackend();
        var clip = new Vazhak.Engine.Audio.AudioClip("tick", new float[10], 44100);
        // The volume carries the loop index, so the last entry can be recognised as the newest
        // play. Three times the limit makes sure that old entries had to go.
        for (int i = 0; i < Vazhak.Engine.Audio.SilentAudioBackend.HistoryLimit * 3; i++)
            backend.Stop(backend.Play(clip, i / 100000f, loop: false, paused: false));
        // Only the upper bound is fixed; how many old entries are dropped at a time is left open.
        Assert.InRange(backend.History.Count, 1, Vazhak.Engine.Audio.SilentAudioBackend.HistoryLimit);
        Assert.Equal((Vazhak.Engine.Audio.SilentAudioBackend.HistoryLimit * 3 - 1) / 100000f, backend.History[^1].Volume);
    }

}
