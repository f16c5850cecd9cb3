namespace Vazhak.Engine.Audio;

/// <summary>
/// The device that makes sound. The engine's <see cref="AudioSystem"/> owns every decision (volumes, the global
/// pause, which source plays what); a backend only starts, changes and stops voices. All calls come from the
/// main thread.
/// <list type="bullet">
/// <item>A voice is one playback of one clip. <see cref="Play"/> returns its handle: a positive number, never
/// reused while the backend lives.</item>
/// <item>Calls with a handle that is unknown or already finished are ignored.</item>
/// <item>A voice that is not looping ends by itself at the end of its clip; from then on
/// <see cref="IsPlaying"/> is false for it and the backend may forget it.</item>
/// <item>A paused voice keeps its position and still counts as playing.</item>
/// <item>Volume is linear, 0..1, already multiplied by the master volume.</item>
/// </list>
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice of <paramref name="clip"/> from its beginning.</summary>
    int Play(AudioClip clip, float volume, bool loop, bool paused);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    /// <summary>True from <see cref="Play"/> until the voice ends or is stopped (also while paused).</summary>
    bool IsPlaying(int voice);
    /// <summary>Once per frame, with the real seconds since the last call; streaming backends feed the device here.</summary>
    void Update(float realDeltaSeconds);
}
