using Vazhak.Engine.Core;

namespace Vazhak.Engine.Audio;

/// <summary>The world's sound.</summary>
public static class WorldAudio
{
    extension(World world)
    {
        /// <summary>Sources, master volume and the global pause; silent until the window installs a device.</summary>
        public AudioSystem Audio => world.Part<AudioSystem>();
    }
}
