using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Audio;

/// <summary>Starts the music loop once; the mute switch pauses it with every other sound.</summary>
public sealed class BackgroundMusic : Component
{
    public required AudioEvent Music { get; set; }
    protected override void Start() => Music?.Play();
}
