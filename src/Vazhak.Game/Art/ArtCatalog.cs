using System.Diagnostics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Every picture of the game at the size its screen uses, so start-up can draw them all at once and the
/// contact sheet can show them side by side.</summary>
public static class ArtCatalog
{
    public static IReadOnlyList<(string Name, Func<Sprite> Make)> Pictures { get; } = Build();

    /// <summary>How the contact sheet shows a picture that is meant to be tinted (white pictures), by name prefix.</summary>
    public static Color PreviewTint(string name) => name switch
    {
        _ when name.StartsWith("icon", StringComparison.Ordinal) => ArtPalette.Turquoise,
        "stamp" => ArtPalette.WordColors[0],
        "banner" => ArtPalette.Saffron,
        "tile dots" => ArtPalette.TileEdge,
        "confetti" => ArtPalette.WordColors[3],
        _ => Color.White,
    };

    private static List<(string, Func<Sprite>)> Build()
    {
        var list = new List<(string, Func<Sprite>)>
        {
            ("coin", () => Coins.Coin()),
            ("coin pile", () => Coins.Pile()),
            ("check seal", () => Seals.Check()),
            ("padlock", () => Seals.Padlock()),
        };
        for (int i = 0; i < Clouds.Count; i++) { int k = i; list.Add(($"cloud {k}", () => Clouds.Get(k))); }
        for (int i = 0; i < Huts.CategoryColors.Count; i++) { int k = i; list.Add(($"hut {k}", () => Huts.ForCategory(k, k == 0 ? 480 : 240))); }
        list.Add(("grandfather", () => Characters.Grandfather()));
        list.Add(("grandmother", () => Characters.Grandmother()));
        list.Add(("clock body", () => MiniGameArt.ClockBody()));
        list.Add(("clock head", () => MiniGameArt.HenHead()));
        list.Add(("clock hand", () => MiniGameArt.ClockHand()));
        list.Add(("clock hammer", () => MiniGameArt.Hammer()));
        list.Add(("hand", () => TutorialArt.PointingHand()));
        list.Add(("stamp", () => Stamps.Ribbon()));
        list.Add(("stamp border", () => Stamps.RibbonBorder()));
        list.Add(("banner", () => Stamps.Banner()));
        list.Add(("tile", () => Tiles.Face(160)));
        list.Add(("tile shadow", () => Tiles.Shadow(160)));
        list.Add(("tile dots", () => Tiles.DottedOutline(160)));
        list.Add(("sparkle", () => Effects.Sparkle()));
        list.Add(("glow", () => Effects.Glow()));
        list.Add(("confetti", () => Effects.Confetti()));
        list.Add(("sky", () => Sky.Strip()));
        list.Add(("paper", () => Sky.Paper()));
        foreach (var kind in Enum.GetValues<IconKind>())
            list.Add(($"icon {kind}", () => Icons.Get(kind)));
        return list;
    }

    /// <summary>Compositions that show how parts fit together; not used by screens.</summary>
    public static IReadOnlyList<(string Name, Func<Sprite> Make)> Previews { get; } =
    [
        ("clock assembled", () => MiniGameArt.Assembled()),
    ];

    /// <summary>Draws every picture (those already cached cost nothing) and returns the time it took. Pictures
    /// are independent, so by default they are drawn on the thread pool; the call returns when all are done.</summary>
    public static TimeSpan Prewarm(bool parallel = true)
    {
        var sw = Stopwatch.StartNew();
        if (parallel) Parallel.ForEach(Pictures, p => p.Make());
        else foreach (var (_, make) in Pictures) make();
        return sw.Elapsed;
    }
}
