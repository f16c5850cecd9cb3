using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Online.Login;

/// <summary>One line of the update dialog: a bullet and the text, or nothing for a blank row.</summary>
public sealed class UpdateItemText : PrefabBase<UpdateItemText>
{
    public required Label pText { get; set; }

    public static UpdateItemText Create(ObjectTemplate template, GameObject parent, string text)
    {
        var item = Create(template, parent, System.Numerics.Vector2.Zero);
        if (item.pText != null) item.pText.Text = text.Length == 0 ? "" : "\u2022 " + text;
        return item;
    }

    public override void DestroyInstance() => GameObject.Destroy(GameObject);
}
