using Vazhak.Engine.Core;

namespace Vazhak.Engine.Rendering;

/// <summary>What the world's layout asks of the renderer.</summary>
public static class WorldRendering
{
    extension(World world)
    {
        /// <summary>Measures text for layout; the window's renderer replaces the estimate.</summary>
        public ITextMeasurer TextMeasurer
        {
            get => world.Part<ITextMeasurer>();
            set => world.SetPart(value);
        }
    }
}
