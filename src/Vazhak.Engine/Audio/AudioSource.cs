using Vazhak.Engine.Core;

namespace Vazhak.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of overlapping
/// one-shots. Disabling or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private bool sourcePaused;
    private int mainVoice;

    // None plays nothing until one is given.
    public AudioClip? Clip { get; set; }
    /// <summary>Whether <see cref="Play"/> loops the main clip (read when it starts).</summary>
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; changes apply to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            if (value == volume) return;
            volume = value;
            if (GameObjectOrNull != null) World.Audio.Refresh(this);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            if (GameObjectOrNull != null) World.Audio.Refresh(this);
        }
    }

    /// <summary>Paused by <see cref="Pause"/> (the global pause is <see cref="AudioSystem.Paused"/>).</summary>
    public bool IsPaused => sourcePaused;

    /// <summary>Whether the main clip is playing (false while this source is paused; true under the global pause).</summary>
    public bool IsPlaying => mainVoice != 0 && !sourcePaused && World.Audio.IsAlive(mainVoice);

    /// <summary>Voices of this source, the main clip and one-shots together.</summary>
    public int VoiceCount => GameObjectOrNull == null ? 0 : World.Audio.CountFor(this);

    /// <summary>Starts the main clip from its beginning, replacing what the main clip played.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"{this} cannot play: it is not active and enabled");
            return;
        }
        var audio = World.Audio;
        if (mainVoice != 0) audio.Stop(mainVoice);
        mainVoice = 0;
        sourcePaused = false;
        if (Clip == null) return;
        mainVoice = audio.Start(this, Clip, 1f, Loop);
        audio.Refresh(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> times the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"{this} cannot play: it is not active and enabled");
            return;
        }
        World.Audio.Start(this, clip, Math.Max(0, volumeScale), loop: false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        mainVoice = 0;
        sourcePaused = false;
        if (GameObjectOrNull != null) World.Audio.StopSource(this);
    }

    public void Pause()
    {
        if (sourcePaused) return;
        sourcePaused = true;
        if (GameObjectOrNull != null) World.Audio.Refresh(this);
    }

    public void UnPause()
    {
        if (!sourcePaused) return;
        sourcePaused = false;
        if (GameObjectOrNull != null) World.Audio.Refresh(this);
    }

    internal void VoiceEnded(int handle)
    {
        if (handle == mainVoice) mainVoice = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
