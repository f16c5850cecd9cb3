using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;

namespace Vazhak.Game.Rewards;

/// <summary>The praise toast's picture: every picture once, each with its own sound, before any repeats.</summary>
public sealed class SetRandomToast : Component
{
    public List<Sprite> sprites { get; } = new();
    public List<AudioEvent> effects { get; } = new();
    /// <summary>The praise word shown with each picture.</summary>
    public List<string> words { get; } = new();
    public required Image image { get; set; }
    public required Label word { get; set; }
    public int resetCounter { get; private set; }
    private List<int> nums = new();

    public int LastShown { get; private set; } = -1;

    protected override void Start() => Reshuffle();

    protected override void OnEnable()
    {
        if (sprites.Count == 0) return;
        if (resetCounter >= sprites.Count || nums.Count == 0) Reshuffle();
        int k = nums[resetCounter];
        LastShown = k;
        image.Sprite = sprites[k];
        if (k < words.Count) word.Text = words[k];
        if (k < effects.Count) effects[k].Play();
        resetCounter++;
    }

    private void Reshuffle()
    {
        // Refilled in place: a new order every round of toasts, without a new list.
        nums.Clear();
        for (int i = 0; i < sprites.Count; i++) nums.Add(i);
        GenericTools.Shuffle(nums);
        resetCounter = 0;
    }
}
