using Vazhak.Engine.Core;

namespace Vazhak.Engine.Animation;

/// <summary>
/// The world's enabled animators, advanced once a frame after Update and the routines and before LateUpdate,
/// so triggers set this frame apply now.
/// </summary>
internal sealed class AnimatorSystem(World world) : IFrameSystem
{
    private readonly List<Animator?> animators = new();

    internal void Register(Animator a) => animators.Add(a);

    // A hole, not a removal: the frame may be walking the list (an animator's hook disabling another).
    internal void Unregister(Animator a)
    {
        int i = animators.IndexOf(a);
        if (i >= 0) animators[i] = null;
    }

    void IFrameSystem.Step()
    {
        int count = animators.Count;
        bool holesSeen = false;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null) { holesSeen = true; continue; }
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(world.Time); }
            catch (Exception e) { Debug.LogError($"{a} failed: {e}"); }
        }
        if (holesSeen || animators.Count != count) animators.RemoveAll(static a => a == null);
    }
}
