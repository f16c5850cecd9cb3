using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Engine;

/// <summary>
/// Gives every world, as it is made, the engine's parts above Core, in the order its frame steps them. Core
/// names none of them, so it takes them from here: this is the one place that knows them all.
/// </summary>
internal static class WorldParts
{
    // Runs before any code of the engine, so no world is ever made without its parts, whoever makes it. It only
    // hands the world a method, so none of the surprises of a library's module initializer can arise.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's own wiring; it sets a delegate and nothing else")]
    internal static void Install() => World.Equip = Equip;

    private static void Equip(World world)
    {
        world.SetPart<ITextMeasurer>(EstimatingTextMeasurer.Instance);
        world.SetPart(new RenderWalker(world));
        // The pointer first: the focus hides at a click and asks the pointer's hit test what a click reaches.
        world.AddSystem(FrameStage.BeforeUpdate, new EventSystem(world));
        world.AddSystem(FrameStage.BeforeUpdate, new FocusNavigator(world));
        world.AddSystem(FrameStage.AfterRoutines, new AnimatorSystem(world));
        world.AddSystem(FrameStage.EndOfFrame, new AudioSystem(world));
    }
}
