namespace Vazhak.Engine.Core;

/// <summary>Where in the world's frame an <see cref="IFrameSystem"/> runs.</summary>
internal enum FrameStage
{
    /// <summary>After the posted work, the scene loads and the first starts; before FixedUpdate and Update, so
    /// they see this frame's pointer and keys already delivered.</summary>
    BeforeUpdate,
    /// <summary>After Update and the routines, before LateUpdate: triggers set this frame apply now.</summary>
    AfterRoutines,
    /// <summary>After LateUpdate, before this frame's input is cleared.</summary>
    EndOfFrame,
}
