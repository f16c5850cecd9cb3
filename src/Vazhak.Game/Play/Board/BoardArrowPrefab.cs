using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// The arrow a cell draws from the previous letter of its word to its own letter. The cell's looks set
/// <see cref="arrowAlpha"/>; the picture follows it.
/// </summary>
public sealed class BoardArrowPrefab : PrefabBase<BoardArrowPrefab>
{
    public required Image arrowImage { get; set; }
    public float arrowAlpha { get; set; } = 1f;
    public float arrowAlpha_last { get; set; }
    // The letter is known only when a level lays its word out.
    public LinkedListNode<Letter>? letter { get; set; }

    /// <summary>Whether this arrow has somewhere to point from: its letter exists and is not its word's first.</summary>
    public bool HasPrevious => letter?.Previous != null;

    protected override void OnEnable() => Show();

    /// <summary>Shows the picture when there is a previous letter, at the current alpha.</summary>
    public void Show()
    {
        arrowImage.Enabled = HasPrevious;
        Apply();
    }

    protected override void Update()
    {
        if (arrowImage.Color.A != arrowAlpha) Apply();
    }

    private void Apply()
    {
        arrowImage.Color = arrowImage.Color.WithAlpha(arrowAlpha);
    }

    protected override void OnDisable()
    {
        arrowImage.Enabled = false;
    }
}
