using Vazhak.Engine.Core;

namespace Vazhak.Game.Art;

/// <summary>The colours of one category's hut.</summary>
public readonly record struct HutColors(Color Wall, Color Dome, Color Trim, Color Door);
