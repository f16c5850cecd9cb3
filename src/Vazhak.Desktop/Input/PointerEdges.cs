using System.Numerics;
using Vazhak.Engine.Input;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Turns the queue of button changes into the engine's one-state-per-frame pointer: each change gets a frame
/// of its own, so a press and release that fell within one frame still reach the game as a press, then a
/// release (a click), in order, at the positions where they happened.
/// </summary>
public sealed class PointerEdges
{
    private readonly Queue<PointerEdge> waiting = new();
    private bool down;

    public void Add(PointerEdge edge) => waiting.Enqueue(edge);

    /// <summary>
    /// Feeds one frame: the oldest waiting change if there is one (with its position), otherwise the pointer
    /// where it is now with the button as it was last left.
    /// </summary>
    /// <param name="input">the frame's input, fed the pointer's position and button.</param>
    /// <param name="now">the pointer's position in the window now.</param>
    /// <param name="buttonDownNow">the button's state at the end of the frame; it wins once no change waits,
    /// so a release the window never reported (focus lost while held) cannot leave the finger down.</param>
    /// <param name="box">the letterbox that maps the window to the game's screen.</param>
    public void Apply(InputState input, Vector2 now, bool buttonDownNow, Letterbox box)
    {
        while (waiting.TryDequeue(out var edge))
        {
            if (edge.Down == down) continue; // a repeat of the state already delivered
            down = edge.Down;
            input.SetPointer(box.WindowToVirtual(edge.Position), down);
            return;
        }
        down = buttonDownNow;
        input.SetPointer(box.WindowToVirtual(now), down);
    }
}
