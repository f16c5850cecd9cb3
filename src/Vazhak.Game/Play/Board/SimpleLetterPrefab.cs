using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play.Board;

/// <summary>A plain letter picture in a given font (the level cards' circular letter previews use it).</summary>
public sealed class SimpleLetterPrefab : PooledComponent
{
    public required Image letterImage { get; set; }
    public required GFont? font { get; set; }

    /// <summary>A template of <paramref name="size"/>-unit letters in <paramref name="font"/>, tinted <paramref name="color"/>.</summary>
    public static ObjectTemplate Template(GFont? font, float size, Color color, int poolSize = 8) => new("SimpleLetter", go =>
    {
        go.Transform.Size = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Color = color;
        go.AddComponent(new SimpleLetterPrefab { letterImage = image, font = font, initialPoolSize = poolSize });
    });

    /// <summary>A pooled copy at <paramref name="pos"/> under <paramref name="parent"/> showing <paramref name="letter"/>.</summary>
    public static SimpleLetterPrefab Create(ObjectTemplate template, GameObject parent, Vector2 pos, char letter)
    {
        var made = Get<SimpleLetterPrefab>(parent.World, template, parent, pos, 0, true);
        LetterPainter.Show(made.font, letter, made.letterImage);
        return made;
    }
}
