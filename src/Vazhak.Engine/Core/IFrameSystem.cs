namespace Vazhak.Engine.Core;

/// <summary>
/// A part of the engine above Core that the world steps once a frame at its <see cref="FrameStage"/> (the
/// pointer's events, the keyboard focus, the animators, the sound): the world runs them without naming them.
/// </summary>
internal interface IFrameSystem
{
    void Step();
}
