/*
 * Decides when a tutorial overlay appears on the play screen and when its step is done. The
 * level-changed event leads through OnLevelChanged to GuidesInit, which picks the overlay due as a
 * level is set up. After that, Update completes steps whose word is found, times the second
 * overlays of levels 1 and 2 and watches the words pot, while OnWrongWord counts misses for two
 * more. Show creates an overlay as a child of this object and notes its level in overlayLevel,
 * which the other methods use to tell whose overlay is on screen. Shown flags live in the settings
 * store; states and counters last only as long as this object.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// The play screen's tutorials: the fixed overlays of levels 1, 2, 4, 8, 10 and 27, the wrong-word overlays
/// from level 6 (with a free hint) and from level 10 (with few coins), and the words-pot overlay. Each flag is
/// saved the moment its overlay is created, so no tutorial shows twice. Overlays are this object's children.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string Level1First = "گنج", Level1Second = "جنگ";
    public const string Level2First = "فرش", Level2Second = "شرف";
    public const int LowCoins = 50;

    public const string Level1Key = "vazhak_guideLevel1_Shown";
    public const string Level2Key = "vazhak_guideLevel2_Shown";
    public const string Level6Key = "vazhak_guideLevel6_Shown";
    public const string Level10Key = "vazhak_guideLevel10_Shown";
    public const string WordsPotKey = "vazhak_guideWordsPot_Shown";
    public const string Level8Key = "vazhak_guideLevel8_Shown";
    public const string Level10HiddenKey = "vazhak_guideLevel10_hide_Shown";

    /// <summary>
    /// -1: shown on an earlier setup, nothing to do; 0: waiting for the first word; 1: timing the
    /// pause before the second overlay; 2: done. Level 2 uses the same values.
    /// </summary>
    private int guide_level1_state;
    private float guide_level1_time;
    private readonly float waitBeforeLevel1_Guide2 = 1.7f;
    private int guide_level2_state;
    private float guide_level2_time;
    /// <summary>
    /// Shared by the level 6 and level 10 overlays, so it goes back to 0 when either is shown.
    /// </summary>
    private int wrongTry;
    /// <summary>
    /// Kept apart from the current level because finding an overlay's last word can move the game
    /// on while the overlay is still up.
    /// </summary>
    private Level? overlayLevel;

    public required GameModeSelector gameModeSelector { get; set; }
    public required LevelVariable levelVar { get; set; }
    public required GameEvent? levelChangedEvent { get; set; }
    public required GameEvent<string> NotFoundWordEvent { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required WordsPotVariable wordsPotVariable { get; set; }
    public required BoolVariable freeGuideVar { get; set; }
    public required ISettingsStore Store { get; set; }

    public required ObjectTemplate guideLevel1_1 { get; set; }
    public required ObjectTemplate guideLevel1_2 { get; set; }
    public required ObjectTemplate guideLevel2_1 { get; set; }
    public float waitBeforeLevel2_Guide2 { get; set; } = 10f;
    public required ObjectTemplate guideLevel2_2 { get; set; }
    public required ObjectTemplate guideLevel4 { get; set; }
    public required ObjectTemplate guideLevel6 { get; set; }
    public required ObjectTemplate guideLevel10_hidden { get; set; }
    public required ObjectTemplate guideLevel10 { get; set; }
    public required ObjectTemplate guideLevel27 { get; set; }
    public required ObjectTemplate guideLevel8 { get; set; }
    public required ObjectTemplate guideWordsPot { get; set; }

    /// <summary>The overlay on screen, or none.</summary>
    public GuideLevelGeneric? Shown => GameObject.Children.Count > 0 ? GameObject.Children[^1].GetComponent<GuideLevelGeneric>() : null;
    public bool IsShowing => GameObject.Children.Count > 0;
    public int Level1State => guide_level1_state;

    private bool Flag(string key) => Store.GetInt(key, 0) == 1;
    private void SetFlag(string key) => Store.SetInt(key, 1);

    /// <summary>
    /// These setters ignore false, so a flag once saved is not cleared from here.
    /// </summary>
    private bool guideLevel1_Shown { get => Flag(Level1Key); set { if (value) SetFlag(Level1Key); } }
    private bool guideLevel2_Shown { get => Flag(Level2Key); set { if (value) SetFlag(Level2Key); } }
    private bool guideLevel6_Shown { get => Flag(Level6Key); set { if (value) SetFlag(Level6Key); } }
    private bool guideLevel10_Shown { get => Flag(Level10Key); set { if (value) SetFlag(Level10Key); } }
    private bool guideWordsPot_Shown { get => Flag(WordsPotKey); set { if (value) SetFlag(WordsPotKey); } }
    private bool guideLevel8_Shown { get => Flag(Level8Key); set { if (value) SetFlag(Level8Key); } }
    private bool guideLevel10_hide_Shown { get => Flag(Level10HiddenKey); set { if (value) SetFlag(Level10HiddenKey); } }

    protected override void OnEnable()
    {
        Listen(levelChangedEvent, OnLevelChanged);
        Listen(NotFoundWordEvent, OnWrongWord);
    }

    public void OnLevelChanged()
    {
        // An overlay of another level (the level changed under it) has nothing left to teach here.
        bool cleared = false;
        if (IsShowing && overlayLevel != null && overlayLevel != L)
        {
            // Walks a copy, as destroying an overlay can change the child list during the loop.
            foreach (var child in GameObject.Children.ToArray())
                child.GetComponent<GuidePrefab>()?.DestroyInstance();
            cleared = true;
        }
        GuidesInit(cleared);
    }

    private Level? L => levelVar.getValue();

    private static bool Found(Level level, string word) => level.foundedWords.Contains(word);

    /// <param name="overlaysCleared">the overlays on screen are being removed, so they do not count as showing</param>
    public void GuidesInit(bool overlaysCleared = false)
    {
        // Runs before the early returns, so a free hint granted on one level does not carry over
        // to the next, whatever the mode.
        freeGuideVar.setValue(false);
        if (gameModeSelector.gameMode != GamePlayMode.Normal || (IsShowing && !overlaysCleared)) return;
        var level = L;
        if (level == null) return;
        int n = level.LevelNumber;
        if (n == 1 && !Found(level, Level1Second))
        {
            // The flag covers both overlays of the level: with -1, StepSecondWord does nothing, so
            // the second is skipped as well.
            if (guideLevel1_Shown) { guide_level1_state = -1; return; }
            guideLevel1_Shown = true;
            guide_level1_state = 0;
            Show(guideLevel1_1);
            return;
        }
        if (n == 2 && !Found(level, Level2First))
        {
            if (guideLevel2_Shown) { guide_level2_state = -1; return; }
            guideLevel2_Shown = true;
            waitBeforeLevel2_Guide2 = 10;
            guide_level2_state = 0;
            guide_level2_time = 0;
            Show(guideLevel2_1);
            return;
        }
        bool shown = false;
        // The flags of levels 8 and 10 limit them to one showing; levels 4 and 27 have none and
        // show whenever this point is reached.
        switch (n)
        {
            case 4:
                shown = Show(guideLevel4);
                break;
            case 8 when !guideLevel8_Shown:
                guideLevel8_Shown = true;
                shown = Show(guideLevel8);
                break;
            case 10 when !guideLevel10_hide_Shown:
                guideLevel10_hide_Shown = true;
                shown = Show(guideLevel10_hidden);
                break;
            case 27:
                shown = Show(guideLevel27);
                break;
        }
        // Misses from earlier levels are dropped while a wrong-word overlay is still to come,
        // unless an overlay was just shown.
        if (!shown && (n > 5 && !guideLevel6_Shown || n > 9 && !guideLevel10_Shown)) wrongTry = 0;
    }

    protected override void Update()
    {
        var level = L;
        if (level == null) return;
        // A step that asks for a word is done once the word is found, however it was entered (dragged, typed
        // or tapped), so it never asks for a word already on the board.
        // The overlay's own level counts: its last word finishes it (which empties its found words) and the
        // game moves on to the next level.
        if (IsShowing && Shown is { CurrentWord: { Length: > 0 } asked } guide && (overlayLevel ?? level) is var shownFor
            && (Found(shownFor, asked) || shownFor.finished)) guide.OnClick();
        // Each call returns at once unless its number is the current level's, so at most one of
        // the two acts in a frame.
        StepSecondWord(level, 2, Level2First, Level2Second, ref guide_level2_state, ref guide_level2_time, waitBeforeLevel2_Guide2, guideLevel2_2);
        StepSecondWord(level, 1, Level1First, Level1Second, ref guide_level1_state, ref guide_level1_time, waitBeforeLevel1_Guide2, guideLevel1_2);
        // A full pot waits while another overlay is up; the flag stays unset until then, so the
        // overlay is delayed, not lost.
        if (!guideWordsPot_Shown && !IsShowing
            && wordsPotVariable.CurrentFillingCount >= wordsPotVariable.MaxFillingCount && !level.finished)
        {
            guideWordsPot_Shown = true;
            Show(guideWordsPot);
        }
    }

    private void StepSecondWord(Level level, int number, string first, string second, ref int state, ref float time, float wait, ObjectTemplate? overlay)
    {
        if (level.LevelNumber != number) return;
        if (state == 0)
        {
            // If the player finds the second word first, the state stays 0 and no overlay asks for
            // it.
            if (Found(level, first) && !Found(level, second))
            {
                state = 1;
                time = 0;
            }
            return;
        }
        if (state != 1) return;
        if (!Found(level, second) && !level.finished)
        {
            time += Time.DeltaTime;
            if (time <= wait) return;
            // The pointer is checked only once the wait is over, and holding it then restarts the
            // whole wait: on level 2, a drag under way just after 10 seconds puts the overlay off
            // by at least 10 more.
            if (Input.PointerHeld) { time = 0; return; }
            Show(overlay);
            state = 2;
            return;
        }
        // The player found the second word unaided or the level ended, so the overlay is no longer
        // needed.
        state = 2;
    }

    public void OnWrongWord(string text)
    {
        var level = L;
        if (level == null) return;
        // Texts under three letters do not count as attempts.
        if (text.Length < 3) return;
        int n = level.LevelNumber;
        // This overlay comes first even on later levels. On level 12 with neither flag set and 20
        // coins, the third miss shows this one and returns; the count restarts, and the sixth miss
        // shows the low-coins one.
        if (n >= 6 && !guideLevel6_Shown && !level.finished)
        {
            if (++wrongTry < 3) return;
            wrongTry = 0;
            guideLevel6_Shown = true;
            freeGuideVar.setValue(true);
            Show(guideLevel6);
            return;
        }
        // Coins are read at each miss, so only misses made with fewer than 50 coins count here;
        // exactly 50 does not.
        if (n >= 10 && !guideLevel10_Shown && guideLevel6_Shown && playerCoins.getCoins() < LowCoins && !level.finished)
        {
            if (++wrongTry < 3) return;
            wrongTry = 0;
            guideLevel10_Shown = true;
            Show(guideLevel10);
        }
    }

    private bool Show(ObjectTemplate? template)
    {
        // False tells GuidesInit that nothing appeared, so it may still reset the miss count.
        if (template == null) return false;
        overlayLevel = L;
        GuidePrefab.Create(template, GameObject, Vector2.Zero);
        return true;
    }
}
