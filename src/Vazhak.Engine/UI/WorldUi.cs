using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>The world's UI: the pointer's events, the keyboard focus and the drawing of its objects.</summary>
public static class WorldUi
{
    extension(World world)
    {
        /// <summary>Delivers the pointer to the objects under it.</summary>
        public EventSystem Events => world.Part<EventSystem>();

        /// <summary>Keyboard focus through the buttons on screen (Tab, arrows, Enter).</summary>
        public FocusNavigator Focus => world.Part<FocusNavigator>();

        /// <summary>Draws every active object of every loaded scene, in draw order.</summary>
        public void Render(IRenderer renderer, Color clear) =>
            world.Run((world, renderer, clear), static frame =>
            {
                frame.renderer.BeginFrame(frame.clear);
                RenderWalker.For(frame.world).Draw(frame.renderer);
                frame.renderer.EndFrame();
            });
    }
}
