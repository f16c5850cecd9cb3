namespace Vazhak.Engine.Audio;

/// <summary>
/// The backend where there is no audio device (headless runs, tests, machines without sound). It plays nothing
/// but keeps time like a device would, so what plays, at what volume and for how long can be checked.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = new();
    /// <summary>How many plays <see cref="History"/> keeps; a long headless run must not grow without end.</summary>
    public const int HistoryLimit = 4096;

    private readonly List<PlayRecord> history = new(512);
    // Voices that ended, kept for the next plays (a note per letter must not allocate). A voice handed out by
    // Voices stays valid until its sound ends.
    private readonly Stack<Voice> spare = new();

    public SilentAudioBackend()
    {
        // As many voices as play at once in a busy moment, made now rather than in play.
        for (int i = 0; i < SpareVoices; i++) spare.Push(new Voice());
    }

    private const int SpareVoices = 24;
    private int nextHandle;

    /// <summary>A voice as the backend sees it.</summary>
    public sealed class Voice
    {
        internal Voice(int handle, AudioClip clip, float volume, bool loop, bool paused) => Reset(handle, clip, volume, loop, paused);

        internal Voice() { }

        internal void Reset(int handle, AudioClip clip, float volume, bool loop, bool paused)
        {
            Handle = handle; Clip = clip; Volume = volume; Loop = loop; Paused = paused; Position = 0;
        }

        public int Handle { get; private set; }
        public AudioClip Clip { get; private set; } = null!;
        public float Volume { get; internal set; }
        public bool Loop { get; private set; }
        public bool Paused { get; internal set; }
        /// <summary>Seconds into the clip.</summary>
        public float Position { get; internal set; }
    }

    public readonly record struct PlayRecord(string Clip, float Volume, bool Loop);

    /// <summary>The voices that are sounding now (or paused), in the order they started.</summary>
    public IReadOnlyList<Voice> Voices => voices;
    /// <summary>Every voice ever started, in order (most tests want this).</summary>
    public IReadOnlyList<PlayRecord> History => history;
    /// <summary>Voices that would be heard now: started, not paused, volume above zero.</summary>
    public int AudibleCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (!v.Paused && v.Volume > 0) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop, bool paused)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice v;
        if (spare.Count > 0) { v = spare.Pop(); v.Reset(++nextHandle, clip, volume, loop, paused); }
        else v = new Voice(++nextHandle, clip, volume, loop, paused);
        voices.Add(v);
        // Drop the older half at once rather than one entry per play, so recording stays cheap.
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 2);
        history.Add(new PlayRecord(clip.Name, volume, loop));
        return v.Handle;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) Retire(i);
    }

    private void Retire(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        if (spare.Count < 64) spare.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) voices[i].Volume = volume;
    }

    public void SetPaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i >= 0) voices[i].Paused = paused;
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float realDeltaSeconds)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused) continue;
            float length = v.Clip.Length;
            v.Position += realDeltaSeconds;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else Retire(i);
        }
    }

    public void Dispose() => voices.Clear();

    private int IndexOf(int handle)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].Handle == handle) return i;
        return -1;
    }
}
