using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>Shows as many word slots as the mini level asks words for (the board holds the most any level asks).</summary>
public sealed class MiniGameSlotsLayout : Component
{
    public LevelVariable? currentLevelVar { get; set; }
    public List<GameObject> Slots { get; } = new();

    protected override void OnEnable()
    {
        int count = currentLevelVar?.getValue()?.miniGameWordCount ?? Slots.Count;
        for (int i = 0; i < Slots.Count; i++) Slots[i].SetActive(i < count);
    }
}
