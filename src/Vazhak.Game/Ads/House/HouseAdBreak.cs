using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Ads.House;

/// <summary>
/// A house network's full-screen break: the dim layer over everything, a card playing the game's own animated
/// promotion, a countdown in Persian digits and a close cross at the top-left from the start. When the
/// countdown ends it shows that the reward is earned; closing before then earns nothing. It runs on real time,
/// pauses the sound while it shows, and the screen below takes no pointer or key input.
/// </summary>
public sealed class HouseAdBreak : Component
{
    public const string RootName = "HouseAdBreak";
    public const string CloseName = "HouseAdClose";
    public const string CollectName = "HouseAdCollect";
    public const string AdTagText = "تبلیغ";
    public const string CountdownSuffix = " ثانیه تا جایزه";
    public const string EarnedTitle = "جایزه گرفتی!";
    public const string EarnedHint = "ببند و سکه\u200cهایت را بگیر";
    public const string CollectText = "دریافت جایزه";
    public const int SortOrder = Theme.OverlayLayer + 50;

    private HouseAdLook look = HouseAdLook.First;
    private Action? onEarned;
    private Action<bool>? onClosed;
    private double startedAt;
    private bool wasPaused;
    private HouseAdClips? clips;
    private Label? countdown, ringDigits;
    private Image? ringFill, barFill;
    private GameObject? countdownGroup, earnedGroup;
    private Label? caption, subCaption;
    private int shownClip = -1;

    public bool Earned { get; private set; }
    public bool Closed { get; private set; }
    public HouseAdLook Look => look;
    /// <summary>Whole seconds left to the reward, as the countdown shows them.</summary>
    public int SecondsLeft => Math.Max(0, (int)Math.Ceiling(look.Seconds - Elapsed));
    public double Elapsed => Time.RealtimeSinceStartup - startedAt;

    public static bool IsShowing(World world)
    {
        // Asked every frame: indexed, so no enumerator is allocated.
        var roots = world.PersistentScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<HouseAdBreak>() is { Closed: false }) return true;
        return false;
    }

    /// <summary>Puts a break on screen, above every screen and dialog.</summary>
    public static HouseAdBreak Show(World world, HouseAdLook look, Action onEarned, Action<bool> onClosed)
    {
        var root = UiKit.Root(world.PersistentScene, RootName, SortOrder);
        var b = root.AddComponent<HouseAdBreak>();
        b.look = look;
        b.onEarned = onEarned;
        b.onClosed = onClosed;
        b.startedAt = world.Time.RealtimeSinceStartup;
        b.Build(root);
        b.wasPaused = world.Audio.Paused;
        world.Audio.Paused = true;
        b.Refresh();
        return b;
    }

    private void Build(GameObject root)
    {
        UiKit.Rect(root, "Dim", 540, 960, World.VirtualWidth, World.VirtualHeight, new Color(0.06f, 0.06f, 0.1f, 0.9f), raycast: true);
        var card = UiKit.Rect(root, "Card", 540, 960, 960, 1640, Theme.Lighten(look.Frame, 0.08f), Theme.DialogRadius, raycast: true);
        card.GradientBottom = look.FrameDark;
        card.ShadowColor = new Color(0, 0, 0, 0.35f);
        card.ShadowOffset = new Vector2(0, 16);
        card.ShadowSoftness = 36;
        var c = card.GameObject;

        // The clip plays in a rounded window at the card's top.
        var frame = UiKit.Rect(c, "ClipFrame", 0, -290, 892, 1012, Color.White.WithAlpha(0.9f), 44);
        frame.ShadowColor = new Color(0, 0, 0, 0.2f);
        frame.ShadowOffset = new Vector2(0, 6);
        var view = UiKit.Rect(c, "ClipView", 0, -290, 880, 1000, Theme.SkyTop, 40);
        view.GradientBottom = Theme.SkyBottom;
        view.GameObject.AddComponent<RectMask>();
        clips = new HouseAdClips(view.GameObject, look);

        var tag = UiKit.Rect(c, "AdTag", 330, -730, 170, 60, new Color(0, 0, 0, 0.55f), 30);
        UiKit.Text(tag.GameObject, "Text", AdTagText, 0, -1, 150, 52, Theme.Small, Color.White);
        var brand = UiKit.Rect(c, "Brand", 0, -730, 360, 60, look.Accent, 30);
        brand.OutlineWidth = 3;
        brand.OutlineColor = Color.White.WithAlpha(0.8f);
        UiKit.Emboss(UiKit.Text(brand.GameObject, "Text", look.Brand, 0, -1, 330, 52, 34, Color.White), look.Accent);

        caption = UiKit.Text(c, "Caption", "", 0, 290, 860, 90, 66, Color.White);
        caption.Font = FontRef.Bold;
        subCaption = UiKit.Text(c, "SubCaption", "", 0, 375, 860, 70, 40, Color.White);
        subCaption.Font = FontRef.Bold;
        subCaption.ShadowColor = new Color(0, 0, 0, 0.45f);
        subCaption.ShadowOffset = new Vector2(0, 2);

        countdownGroup = UiKit.Node(c, "Countdown", 0, 0, 960, 1640);
        if (look.RingCountdown)
        {
            var track = UiKit.Disc(countdownGroup, "RingTrack", 0, 560, 190, new Color(0, 0, 0, 0.22f));
            track.OutlineWidth = 4;
            track.OutlineColor = Color.White.WithAlpha(0.5f);
            ringFill = UiKit.Disc(countdownGroup, "RingFill", 0, 560, 190, look.Accent);
            ringFill.FillMethod = FillMethod.Radial360;
            UiKit.Disc(countdownGroup, "RingHole", 0, 560, 150, look.FrameDark);
            ringDigits = UiKit.Text(countdownGroup, "RingDigits", "", 0, 556, 130, 110, 76, Color.White);
            ringDigits.PersianDigits = true;
            countdown = UiKit.Text(countdownGroup, "CountdownText", "", 0, 700, 700, 64, 42, Color.White);
            countdown.PersianDigits = true;
        }
        else
        {
            countdown = UiKit.Text(countdownGroup, "CountdownText", "", 0, 540, 760, 80, 54, Color.White);
            countdown.PersianDigits = true;
            var bar = UiKit.Rect(countdownGroup, "BarTrack", 0, 630, 760, 40, new Color(0, 0, 0, 0.25f), 20);
            bar.OutlineWidth = 3;
            bar.OutlineColor = Color.White.WithAlpha(0.5f);
            barFill = UiKit.Rect(bar.GameObject, "BarFill", 0, 0, 760, 40, Theme.Lighten(look.Accent, 0.15f), 20);
            barFill.GradientBottom = look.Accent;
            barFill.FillMethod = FillMethod.HorizontalFromRight;
        }

        earnedGroup = UiKit.Node(c, "Earned", 0, 0, 960, 1640);
        earnedGroup.SetActive(false);
        var glow = UiKit.Picture(earnedGroup, "Glow", Effects.Glow(256), 275, 535, 230, 230);
        glow.Color = Theme.Accent.WithAlpha(0.7f);
        UiKit.Picture(earnedGroup, "Seal", Seals.Check(160), 275, 535, 130, 130);
        UiKit.Text(earnedGroup, "EarnedTitle", EarnedTitle, -80, 505, 520, 84, 64, Theme.Lighten(Theme.Accent, 0.45f), TextAlign.Right).Font = FontRef.Bold;
        UiKit.Text(earnedGroup, "EarnedHint", EarnedHint, -80, 572, 520, 56, 38, Color.White, TextAlign.Right).Font = FontRef.Bold;
        var collect = UiKit.Button(earnedGroup, CollectName, CollectText, 0, 700, 640, Theme.Accent);
        collect.AddListener(() => Close());

        // Top-left, over the card's corner, there from the start.
        // The game's drawn bold cross at a dialog's size: a typed «×» was a 25-unit glyph in its disc.
        var close = UiKit.RoundButton(c, CloseName, Icons.Get(IconKind.Close), -400, -740, Theme.Alert, UiKit.CloseSize);
        close.AddListener(() => Close());
        UiKit.LeaveGrowRoom(root);
    }

    /// <summary>Closes the break: rewarded only once its countdown has ended.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        World.Audio.Paused = wasPaused;
        GameObject.Destroy(GameObject);
        onClosed?.Invoke(Earned);
    }

    protected override void Update()
    {
        if (Closed) return;
        // Keys belong to the break: it takes them at the start of the next frame, before any screen reads them.
        World.Post(GuardKeys);
        Refresh();
    }

    private void GuardKeys()
    {
        if (Closed) return;
        var input = World.Input;
        bool back = input.GetKeyDown(Key.Escape);
        foreach (var k in input.KeysPressedThisFrame.ToArray()) input.ConsumeKey(k);
        input.ConsumeTyped();
        if (back) Close();
    }

    private void Refresh()
    {
        float t = (float)Elapsed;
        if (!Earned && t >= look.Seconds)
        {
            Earned = true;
            countdownGroup!.SetActive(false);
            earnedGroup!.SetActive(true);
            onEarned?.Invoke();
        }
        if (!Earned)
        {
            int left = SecondsLeft;
            float progress = Math.Clamp(t / look.Seconds, 0, 1);
            if (look.RingCountdown)
            {
                ringDigits!.Text = left.ToString(CultureInfo.InvariantCulture);
                countdown!.Text = CountdownSuffix.Trim();
                ringFill!.FillAmount = 1 - progress;
            }
            else
            {
                countdown!.Text = left + CountdownSuffix;
                // Elapsed time fills from the right, as the text reads.
                barFill!.FillAmount = progress;
            }
        }
        int clip = clips!.Step(t);
        if (clip != shownClip)
        {
            shownClip = clip;
            caption!.Text = HouseAdClips.Captions[clip];
            subCaption!.Text = HouseAdClips.SubCaptions[clip];
        }
    }
}
