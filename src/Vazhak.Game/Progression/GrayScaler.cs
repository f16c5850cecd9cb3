using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression;

/// <summary>Shows every image below its object in grey while enabled, and in colour again when disabled.</summary>
public sealed class GrayScaler : Component
{
    private readonly List<Image> images = new();

    protected override void OnEnable() => Apply(true);
    protected override void OnDisable() => Apply(false);

    /// <summary>Applies the current look again, to images added since.</summary>
    public void Refresh() => Apply(Enabled && IsActiveAndEnabled);

    /// <summary>Sets the look whether or not the object is shown (a hidden card keeps its look for when it appears).</summary>
    public void SetGrey(bool grey)
    {
        Enabled = grey;
        Apply(grey);
    }

    private void Apply(bool grey)
    {
        var go = GameObjectOrNull;
        if (go == null) return;
        images.Clear();
        CollectImages(go, images);
        foreach (var img in images) img.GreyScale = grey;
    }

    private static void CollectImages(GameObject go, List<Image> into)
    {
        go.GetComponents(into);
        foreach (var ch in go.Children) CollectImages(ch, into);
    }
}
