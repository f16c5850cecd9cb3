using System.Collections;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Audio;

public enum PlayTypes { Loop = 0, OneShot = 1 }

/// <summary>
/// A sound played on a named channel. Channels are audio sources on the "MusicPlayer" object, which lives for
/// the whole run; the first event to use a channel decides whether it loops.
/// </summary>
public abstract class AudioEvent
{
    public const string MusicPlayerTag = "MusicPlayer";

    private static readonly ConditionalWeakTable<World, Dictionary<string, AudioSource>> Channels = new();

    protected AudioEvent(World world) => World = world;

    public World World { get; }
    public PlayTypes playType { get; set; } = PlayTypes.OneShot;
    public string groupName { get; set; } = "UI";
    public float volume { get; set; } = 1f;
    public bool RandomVolume { get; set; }
    public (float Min, float Max) RandomRange { get; set; } = (0.2f, 0.7f);

    public static IReadOnlyDictionary<string, AudioSource> audioSources(World world) =>
        Channels.GetValue(world, _ => new Dictionary<string, AudioSource>());

    public abstract void Play();

    /// <summary>Stops the channel, whatever it plays; nothing for a channel never set up.</summary>
    public void Stop()
    {
        if (Channels.TryGetValue(World, out var map) && map.TryGetValue(groupName, out var source) && !source.IsDestroyed)
            source.Stop();
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of game time, on a routine of the calling component.</summary>
    public void Play(Component caller, float delay) => caller.StartCoroutine(PlayLater(delay));

    private IEnumerator PlayLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        Play();
    }

    protected void PlayClip(AudioClip? clip, float playVolume)
    {
        if (clip == null) return;
        var source = Channel();
        source.Volume = playVolume;
        if (playType == PlayTypes.OneShot)
        {
            source.PlayOneShot(clip);
            return;
        }
        if (source.IsPlaying && ReferenceEquals(source.Clip, clip)) return;
        source.Clip = clip;
        source.Play();
    }

    private AudioSource Channel()
    {
        var map = Channels.GetValue(World, _ => new Dictionary<string, AudioSource>());
        if (map.TryGetValue(groupName, out var source) && !source.IsDestroyed) return source;
        var player = FindMusicPlayer();
        if (player == null)
        {
            player = new GameObject(MusicPlayerTag, World.PersistentScene) { Tag = MusicPlayerTag };
        }
        source = player.AddComponent<AudioSource>();
        source.Loop = playType == PlayTypes.Loop;
        map[groupName] = source;
        return source;
    }

    private GameObject? FindMusicPlayer()
    {
        foreach (var scene in World.Scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects)
                if (root.Tag == MusicPlayerTag && !root.IsDestroyed) return root;
        }
        return null;
    }
}

/// <summary>Plays one clip.</summary>
public sealed class SimpleAudioEvent : AudioEvent
{
    public SimpleAudioEvent(World world, AudioClip? clip = null) : base(world) => this.clip = clip;

    public AudioClip? clip { get; set; }

    public override void Play() => PlayClip(clip, volume);
}

/// <summary>Plays a clip drawn at random from its list, optionally at a random volume.</summary>
public sealed class RandomAudioEvent : AudioEvent
{
    public RandomAudioEvent(World world) : base(world) { }

    public AudioClipArray clipsArray { get; set; } = new();

    public override void Play()
    {
        if (clipsArray.Count == 0) return;
        var clip = clipsArray[World.Random.Next(clipsArray.Count)];
        float v = volume;
        if (RandomVolume)
            v = RandomRange.Min + (float)World.Random.NextDouble() * (RandomRange.Max - RandomRange.Min);
        PlayClip(clip, v);
    }
}
