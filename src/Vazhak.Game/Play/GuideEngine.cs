using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// Hints: each granted press reveals the first not yet revealed letter of the first word not yet found, saves
/// its cell with the level and tells the board through <see cref="GuideEvent"/>. A press costs
/// <see cref="Cost"/> coins unless a free hint is pending.
/// </summary>
public sealed class GuideEngine
{
    public GuideEngine(LevelVariable currentLevel, CoinVariable coins, BoolVariable freeGuideVar)
    {
        this.currentLevel = currentLevel;
        Coins = coins;
        this.freeGuideVar = freeGuideVar;
    }

    public LevelVariable currentLevel { get; }
    /// <summary>Announces a revealed letter.</summary>
    public GameEvent<Letter> GuideEvent { get; } = new("GuideEvent");
    public CoinVariable Coins { get; }
    public int Cost { get; set; } = 45;
    public AudioEvent? guideAudio { get; set; }
    public AudioEvent? storeAudio { get; set; }
    /// <summary>Raised after a hint was paid.</summary>
    public GameEvent CoinsChangedAnimationEndEvent { get; } = new("CoinsChangedAnimationEnd");
    public BoolVariable freeGuideVar { get; }

    private Level? level => currentLevel.getValue();

    /// <summary>The hint button's press.</summary>
    public void getGuide()
    {
        var l = level;
        if (l != null && (Coins.getCoins() >= Cost || freeGuideVar.getValue()))
        {
            guideAudio?.Play();
            var hint = NextHint(l);
            if (hint != null)
            {
                l.AddGuidedPosition(hint.boardPos!);
                GuideEvent.Raise(hint);
                if (!freeGuideVar.getValue())
                {
                    Coins.addCoins(-Cost);
                    CoinsChangedAnimationEndEvent.Raise();
                }
                freeGuideVar.setValue(false);
                return;
            }
        }
        storeAudio?.Play();
    }

    /// <summary>The letter the next hint would reveal, or none when every letter of every unfound word is revealed.</summary>
    public Letter? NextHint(Level l)
    {
        var found = l.foundedWords;
        var guided = l.guidedPositions;
        foreach (var w in l.words)
        {
            if (found.Contains(w.word)) continue;
            var boardWord = l.getWord(w.word);
            if (boardWord == null) continue;
            foreach (var letter in boardWord.letters)
            {
                if (letter.boardPos is null || guided.Contains(letter.boardPos)) continue;
                return letter;
            }
        }
        return null;
    }
}
