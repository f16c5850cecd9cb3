/*
 * Holds the clips RandomAudioEvent draws from; while it is empty, that event plays nothing.
 */
using Vazhak.Engine.Audio;

namespace Vazhak.Game.Core;

public class AudioClipArray : ReorderableArray<AudioClip>
{
    public AudioClipArray() { }
    public AudioClipArray(IEnumerable<AudioClip> items) : base(items) { }
}
