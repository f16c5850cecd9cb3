using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>Shows as many word slots as the mini level asks words for (the board holds the most any level asks).</summary>
public sealed class MiniGameSlotsLayout : Component
{
    public required LevelVariable currentLevelVar { get; set; }
    public List<GameObject> Slots { get; } = new();
    public float AreaCenter { get; set; } = 200;
    public float AreaHeight { get; set; } = 380;
    public float MaxPitch { get; set; } = 135;

    protected override void OnEnable()
    {
        int count = currentLevelVar.getValue()?.miniGameWordCount ?? Slots.Count;
        // The rows shown sit in the middle of the slots' area, two slots a row, right to left.
        int rows = (Math.Min(count, Slots.Count) + 1) / 2;
        float pitch = rows <= 1 ? 0 : Math.Min(MaxPitch, AreaHeight / (rows - 1));
        float top = AreaCenter - (rows - 1) * pitch / 2;
        for (int i = 0; i < Slots.Count; i++)
        {
            Slots[i].SetActive(i < count);
            var p = Slots[i].Transform.LocalPosition;
            Slots[i].Transform.LocalPosition = new System.Numerics.Vector2(p.X, top + (i / 2) * pitch);
        }
    }
}
