using Vazhak.Engine.Core;

namespace Vazhak.Engine.Audio;

/// <summary>
/// The world's sound: every voice its sources started, the master volume and the global pause (the mute
/// switch). Starts on a <see cref="SilentAudioBackend"/>; the window installs a device backend.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World world;
    private struct VoiceEntry
    {
        public int Handle;
        public AudioSource Source;
        public float Scale;
    }

    private readonly List<VoiceEntry> voices = new(32);
    private float masterVolume = 1f;
    private bool paused;

    internal AudioSystem(World world)
    {
        this.world = world;
        Backend = new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>Replaces the backend; voices of the old one are stopped (the caller still owns and disposes it).</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (backend == Backend) return;
        StopAll();
        Backend = backend;
    }

    /// <summary>0..1, multiplies every voice.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            if (value == masterVolume) return;
            masterVolume = value;
            for (int i = 0; i < voices.Count; i++) Backend.SetVolume(voices[i].Handle, Effective(voices[i]));
        }
    }

    /// <summary>Pauses every voice, and starts new ones paused, until cleared. Sources keep counting as playing.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused) return;
            paused = value;
            for (int i = 0; i < voices.Count; i++)
                Backend.SetPaused(voices[i].Handle, paused || voices[i].Source.IsPaused);
        }
    }

    /// <summary>Stops every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            voices.RemoveAt(i);
            Backend.Stop(v.Handle);
            v.Source.VoiceEnded(v.Handle);
        }
    }

    internal int Start(AudioSource source, AudioClip clip, float scale, bool loop)
    {
        var entry = new VoiceEntry { Source = source, Scale = scale };
        int handle;
        try { handle = Backend.Play(clip, Effective(entry), loop, paused || source.IsPaused); }
        catch (Exception e)
        {
            Debug.LogError($"Playing '{clip.Name}' failed: {e.Message}");
            return 0;
        }
        entry.Handle = handle;
        voices.Add(entry);
        return handle;
    }

    internal void Stop(int handle)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Handle != handle) continue;
            voices.RemoveAt(i);
            Backend.Stop(handle);
            return;
        }
    }

    /// <summary>Stops every voice of one source.</summary>
    internal void StopSource(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source != source) continue;
            int h = voices[i].Handle;
            voices.RemoveAt(i);
            Backend.Stop(h);
        }
    }

    /// <summary>Applies a source's volume, mute and pause to its voices.</summary>
    internal void Refresh(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source != source) continue;
            Backend.SetVolume(v.Handle, Effective(v));
            Backend.SetPaused(v.Handle, paused || source.IsPaused);
        }
    }

    internal bool IsAlive(int handle)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].Handle == handle) return true;
        return false;
    }

    internal int CountFor(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < voices.Count; i++) if (voices[i].Source == source) n++;
        return n;
    }

    // Real time, not game time: sound goes on under a paused game.
    void IFrameSystem.Step() => Update(world.Time.UnscaledDeltaTime);

    private void Update(float realDelta)
    {
        try { Backend.Update(realDelta); }
        catch (Exception e) { Debug.LogError($"The audio device failed: {e.Message}"); }
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Backend.IsPlaying(v.Handle)) continue;
            voices.RemoveAt(i);
            v.Source.VoiceEnded(v.Handle);
        }
    }

    private float Effective(in VoiceEntry v) =>
        v.Source.Mute ? 0f : Math.Clamp(v.Source.Volume * v.Scale, 0f, 1f) * masterVolume;
}
