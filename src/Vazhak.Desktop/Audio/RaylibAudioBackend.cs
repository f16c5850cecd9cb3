/*
 * Plays audio clips through raylib and hands out integer handles for the voices. Play takes a
 * Voice from the spare stack and sets it up either as a stream, for a loop, or as an alias of the
 * clip's cached sound. Update must be called regularly: it refills the streams, releases one-shots
 * that have ended and now and then unloads sounds whose clip is gone. Stop and Update both end a
 * voice through Release, which frees its raylib objects and puts it back for reuse.
 */
using Raylib_cs;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. A clip is uploaded once as a sound; each one-shot voice plays an alias
/// of it, so the same clip can overlap itself. Looping voices stream the clip's samples round and round, so a
/// loop has no gap at its seam.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Samples in one half of a stream's buffer, which is also what one Feed writes. At 44,100 Hz
    /// that is about 93 ms, so a loop stays filled only if Update comes more often than that.
    /// </summary>
    private const int StreamFrames = 4096;

    private sealed class ClipEntry
    {
        /// <summary>
        /// Weak, so that the cache does not keep a clip alive; once the clip is collected,
        /// PurgeClips may unload the sound.
        /// </summary>
        public required WeakReference<AudioClip> Clip;
        public Sound Sound;
        /// <summary>
        /// Voices now playing an alias of Sound. An alias shares the sound's sample data, so the
        /// sound must stay loaded while this is above zero.
        /// </summary>
        public int Users;
    }

    /// <summary>
    /// A voice is in one of three states: a loop has a Stream with a non-zero Buffer, a one-shot
    /// has an Entry and an Alias, and a loop of an empty clip has neither. The methods below tell
    /// them apart by testing Stream.Buffer first and then Entry.
    /// </summary>
    private sealed class Voice
    {
        public int Handle;
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Paused;
        public Sound Alias;
        public AudioStream Stream;
        public int Position;
        public ClipEntry? Entry;
    }

    private readonly Dictionary<long, ClipEntry> clips = new();
    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Collects handles during Update's walk over voices, since Stop removes from that dictionary.
    /// It is a field so that the list is reused each frame.
    /// </summary>
    private readonly List<int> ended = new();
    // Ended voices kept for reuse: a letter note per letter must not allocate.
    private readonly Stack<Voice> spare = new();
    private readonly float[] streamBuffer = new float[StreamFrames];
    private int nextHandle;
    private int framesSincePurge;
    private bool disposed;

    private RaylibAudioBackend()
    {
        // As many voices as play at once in a busy moment, made now rather than in play.
        for (int i = 0; i < 24; i++) spare.Push(new Voice());
    }

    /// <summary>Opens the default audio device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Must come before the device is opened, because that is when ALSA would print.
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No audio device is available; the game runs silent.");
            return null;
        }
        // Applies to streams loaded later, so it is set before Play can make one.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend();
    }

    public int Play(AudioClip clip, float volume, bool loop, bool paused)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        // The voice may have been used before: these fields are set anew, and Release has already
        // cleared Stream and Entry. Handles count up from 1.
        v.Handle = ++nextHandle; v.Clip = clip; v.Loop = loop; v.Paused = paused; v.Position = 0;
        if (clip.SampleCount == 0)
        {
            // Nothing to hear: it ends at once (a loop of nothing stays, silent).
            if (loop) voices[v.Handle] = v;
            return v.Handle;
        }
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            // Fed twice to fill both halves of the buffer before playback starts.
            Feed(v);
            Feed(v);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.PlayAudioStream(v.Stream);
            if (paused) Raylib.PauseAudioStream(v.Stream);
        }
        else
        {
            var entry = EntryFor(clip);
            // Counted before the alias is made and given back in Release, which keeps PurgeClips
            // away from the sound in between.
            entry.Users++;
            v.Entry = entry;
            v.Alias = Raylib.LoadSoundAlias(entry.Sound);
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
            if (paused) Raylib.PauseSound(v.Alias);
        }
        voices[v.Handle] = v;
        return v.Handle;
    }

    public void Stop(int voice)
    {
        // Removing first means a second Stop with the same handle does nothing, so a voice cannot
        // land on the spare stack twice.
        if (voices.Remove(voice, out var v)) Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Stream.Buffer != IntPtr.Zero) Raylib.SetAudioStreamVolume(v.Stream, volume);
        else if (v.Entry != null) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.Stream.Buffer != IntPtr.Zero)
        {
            if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
        }
        else if (v.Entry != null)
        {
            if (paused) Raylib.PauseSound(v.Alias); else Raylib.ResumeSound(v.Alias);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        // Raylib reports a paused sound as not playing, so the paused state is tested first.
        // Update does the same, or it would release paused voices.
        if (v.Loop || v.Paused) return true;
        return v.Entry != null && Raylib.IsSoundPlaying(v.Alias);
    }

    public void Update(float realDeltaSeconds)
    {
        if (disposed) return;
        ended.Clear();
        foreach (var v in voices.Values)
        {
            if (v.Stream.Buffer != IntPtr.Zero)
            {
                // Raylib double-buffers a stream; refill whichever half it has played.
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++) Feed(v);
            }
            else if (!v.Loop && !v.Paused && (v.Entry == null || !Raylib.IsSoundPlaying(v.Alias)))
                ended.Add(v.Handle);
        }
        foreach (var h in ended) Stop(h);
        // About every ten seconds at 60 updates a second.
        if (++framesSincePurge >= 600) PurgeClips();
    }

    /// <summary>
    /// Writes one buffer half, wrapping round the clip. With 3000 samples the first call writes all
    /// of them and then the first 1096, and the next goes on from Position 1096. The clip must not
    /// be empty, which Play makes sure of by giving empty clips no stream.
    /// </summary>
    private unsafe void Feed(Voice v)
    {
        var samples = v.Clip.Samples;
        int n = samples.Length;
        for (int i = 0; i < StreamFrames; i++)
        {
            streamBuffer[i] = samples[v.Position];
            if (++v.Position >= n) v.Position = 0;
        }
        fixed (float* p = streamBuffer) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private unsafe ClipEntry EntryFor(AudioClip clip)
    {
        // The clip is uploaded on its first one-shot only; later ones share the sound.
        if (clips.TryGetValue(clip.Id, out var e)) return e;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1,
                Data = p,
            };
            // The sound keeps its own converted copy; the pinned samples are only read here.
            e = new ClipEntry { Clip = new WeakReference<AudioClip>(clip), Sound = Raylib.LoadSoundFromWave(wave) };
        }
        clips[clip.Id] = e;
        return e;
    }

    /// <summary>
    /// Frees what the voice holds and returns it to the pool. The caller takes it out of voices, or
    /// a later Play could reuse it while its old handle still leads to it.
    /// </summary>
    private void Release(Voice v)
    {
        if (v.Stream.Buffer != IntPtr.Zero)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            // Cleared because a non-zero Buffer is what marks a voice as a loop; a reused voice
            // would otherwise be taken for one.
            v.Stream = default;
        }
        else if (v.Entry != null)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.Entry.Users--;
            v.Entry = null;
        }
        v.Clip = null!;
        // Beyond 64 spare voices the rest are left to the garbage collector.
        if (spare.Count < 64) spare.Push(v);
    }

    private void PurgeClips()
    {
        framesSincePurge = 0;
        List<long>? dead = null;
        // Both conditions are needed, as a voice may still be playing the sound. Ids are gathered
        // first and removed after the walk.
        foreach (var (id, e) in clips)
            if (e.Users == 0 && !e.Clip.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead == null) return;
        foreach (var id in dead)
        {
            Raylib.UnloadSound(clips[id].Sound);
            clips.Remove(id);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The order matters: aliases go before the sounds whose data they share, and the device
        // closes last.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var e in clips.Values) Raylib.UnloadSound(e.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
