/*
 * Builds and animates the four looping scenes that play inside a house break's clip window. The
 * constructor builds all of them once as stacked nodes, and the break then calls Step each frame
 * with its elapsed seconds. Step picks the scene from the look's order, cross-fades it with the
 * one before, and hands its progress to the matching Animate method. Those methods set every pose
 * from that argument alone, so a scene can play again without being reset. The returned scene
 * number is also the break's index into the two caption arrays.
 */
using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Ads.House;

/// <summary>
/// The promotion a house break plays, drawn in code: the letter circle spelling a word, coins flying to the
/// counter, the daily league, the winter set. Each clip runs a few seconds and fades into the next.
/// </summary>
public sealed class HouseAdClips
{
    /// <summary>
    /// Indexed by clip number, not by playing order: entry 0 belongs to the letters, 1 to the
    /// coins, 2 to the league and 3 to winter. The constructor, the switch in Step and SubCaptions
    /// use the same numbering, so a new or moved clip must change in all of them.
    /// </summary>
    public static readonly string[] Captions =
    [
        "کلمه\u200cها را پیدا کن",
        "سکه جمع کن",
        "لیگ روزانه",
        "مجموعهٔ زمستانی",
    ];

    public static readonly string[] SubCaptions =
    [
        "حرف\u200cها را به هم وصل کن و جدول را کامل کن",
        "با سکه\u200cها راهنمایی بگیر و مرحله\u200cهای سخت را ببر",
        "هر روز مرحله\u200cهای تازه؛ از همه سریع\u200cتر باش",
        "مرحله\u200cهای برفی ویژهٔ زمستان رسید!",
    ];

    public const float ClipSeconds = 4.2f;
    /// <summary>
    /// The fade runs inside the incoming clip's own time, so each clip still takes 4.2 seconds in
    /// all.
    /// </summary>
    private const float FadeSeconds = 0.35f;

    private static readonly string[] SpelledLetters = ["ک", "ت", "ا", "ب"];
    private static readonly Vector2 CircleCentre = new(0, 170);

    private readonly HouseAdLook look;
    private readonly GameObject[] clips = new GameObject[4];
    private readonly CanvasGroup[] groups = new CanvasGroup[4];

    // Letter circle
    private readonly Image[] letterDiscs = new Image[4];
    private readonly Label[] letterLabels = new Label[4];
    /// <summary>
    /// Offsets from the circle's centre, not positions in the clip; the line's node sits at that
    /// centre and can use them as they are.
    /// </summary>
    private readonly Vector2[] letterAt = new Vector2[4];
    private readonly Image[] wordTiles = new Image[4];
    private readonly Label[] wordLetters = new Label[4];
    private LineDisplay? line;
    private Transform2D? hand;
    // Coins
    private readonly Image[] flyingCoins = new Image[7];
    private Label? coinCount;
    private Transform2D? coinBar;
    // League
    private readonly Transform2D[] rows = new Transform2D[3];
    private Transform2D? trophy;
    // Winter
    private readonly Transform2D[] flakes = new Transform2D[12];
    private Transform2D? winterHut;

    public HouseAdClips(GameObject view, HouseAdLook look)
    {
        this.look = look;
        for (int i = 0; i < 4; i++)
        {
            clips[i] = UiKit.Node(view, "Clip" + i, 0, 0, 880, 1000);
            groups[i] = clips[i].AddComponent<CanvasGroup>();
            // The scenes are only pictures, so they must not catch the pointer.
            groups[i].BlocksRaycasts = false;
        }
        BuildLetters(clips[0]);
        BuildCoins(clips[1]);
        BuildLeague(clips[2]);
        BuildWinter(clips[3]);
    }

    /// <summary>Shows the clip of <paramref name="t"/> seconds into the break; returns which clip it is.</summary>
    public int Step(float t)
    {
        // Whole clip lengths passed so far. At t = 9.0 the slot is 2 and local is 0.6 seconds.
        int slot = (int)(t / ClipSeconds);
        float local = t - slot * ClipSeconds;
        // The order wraps round, so a break longer than its list repeats it. The list must not be
        // empty, and its entries must be 0 to 3, since the break reads the caption arrays with
        // them.
        int clip = look.ClipOrder[slot % look.ClipOrder.Length];
        // Adding the length before subtracting one keeps the index from going negative at slot 0.
        int previous = look.ClipOrder[(slot + look.ClipOrder.Length - 1) % look.ClipOrder.Length];
        // The very first clip has nothing to fade from and starts opaque. At t = 4.3 the second
        // clip is 0.1 seconds in, so its fade is about 0.29 and the outgoing one stands at 0.71.
        float fade = slot == 0 ? 1 : Math.Clamp(local / FadeSeconds, 0, 1);
        for (int i = 0; i < 4; i++)
        {
            // The current clip is tested first, so an order that names the same clip twice running
            // gives it the incoming alpha.
            float alpha = i == clip ? fade : i == previous && fade < 1 ? 1 - fade : 0;
            clips[i].SetActive(alpha > 0);
            groups[i].Alpha = alpha;
        }
        float p = Math.Clamp(local / ClipSeconds, 0, 1);
        // Only the incoming clip is animated; the outgoing one holds its last pose while it fades.
        // Winter takes seconds instead of progress because its flakes move at speeds per second.
        switch (clip)
        {
            case 0: AnimateLetters(p); break;
            case 1: AnimateCoins(p); break;
            case 2: AnimateLeague(p); break;
            default: AnimateWinter(local); break;
        }
        return clip;
    }

    /// <summary>
    /// Fast at first, slowing to the end: halfway through the time, 0.75 of the way is done.
    /// </summary>
    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
    /// <summary>
    /// Turns a stretch of the clip's progress into its own 0 to 1, held at 0 before and 1 after.
    /// Phase(0.11, 0.08, 0.14) is 0.5. The two bounds must differ, or it divides by zero.
    /// </summary>
    private static float Phase(float p, float from, float to) => Math.Clamp((p - from) / (to - from), 0, 1);

    // ---- the letter circle spelling a word ---------------------------------------------------------------

    private void BuildLetters(GameObject clip)
    {
        Hills(clip);
        for (int i = 0; i < 4; i++)
        {
            // Tiles run from x = 150 down to -150, so the word reads from right to left.
            float x = 150 - i * 100;
            var tile = UiKit.Rect(clip, "Tile" + i, x, -300, 92, 92, Theme.TileFace, 18);
            tile.ShadowColor = Theme.Shadow;
            tile.ShadowOffset = new Vector2(0, 6);
            tile.OutlineWidth = 3;
            tile.OutlineColor = Theme.TileEdge;
            wordTiles[i] = tile;
            wordLetters[i] = UiKit.Text(tile.GameObject, "Letter", SpelledLetters[i], 0, -2, 80, 80, 56, Color.White);
        }
        var disc = UiKit.Disc(clip, "Circle", CircleCentre.X, CircleCentre.Y, 520, Theme.LetterCircle);
        disc.ShadowColor = new Color(0.1f, 0.25f, 0.35f, 0.25f);
        disc.ShadowOffset = new Vector2(0, 10);
        disc.ShadowSoftness = 26;
        var lineNode = UiKit.Node(clip, "Line", CircleCentre.X, CircleCentre.Y, 520, 520);
        line = lineNode.AddComponent<LineDisplay>();
        line.StartColor = Theme.Primary.WithAlpha(0.85f);
        line.EndColor = Theme.Primary.WithAlpha(0.85f);
        line.StartWidth = 20;
        line.EndWidth = 20;
        // y grows downwards here, so -90 degrees is the top and the letters follow clockwise: top,
        // right, bottom, left.
        var angles = new[] { -90f, 0f, 90f, 180f };
        for (int i = 0; i < 4; i++)
        {
            float a = angles[i] * MathF.PI / 180;
            letterAt[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 170;
            letterDiscs[i] = UiKit.Disc(clip, "Chosen" + i, CircleCentre.X + letterAt[i].X, CircleCentre.Y + letterAt[i].Y, 124, Theme.Primary);
            letterDiscs[i].GradientBottom = Theme.PrimaryPressed;
            letterLabels[i] = UiKit.Text(clip, "Letter" + i, SpelledLetters[i], CircleCentre.X + letterAt[i].X,
                CircleCentre.Y + letterAt[i].Y - 4, 120, 120, 88, Theme.BodyInk);
        }
        hand = UiKit.Picture(clip, "Hand", TutorialArt.PointingHand(160), 0, 0, 130, 130).Transform;
    }

    private void AnimateLetters(float p)
    {
        // Letters are chosen one after another, then the word lands on its tiles.
        int chosen = 0;
        for (int i = 0; i < 4; i++)
        {
            // Letter i lights over 0.06 of the clip, starting 0.13 after the one before: 0.08 to
            // 0.14, then 0.21 to 0.27, and the last from 0.47 to 0.53.
            float c = Phase(p, 0.08f + i * 0.13f, 0.14f + i * 0.13f);
            if (c > 0) chosen = i + 1;
            bool found = p > 0.66f;
            // By 0.66 each letter is fully lit, so the switch from c to the fade-out starts at 1
            // without a jump.
            float alpha = found ? 1 - Phase(p, 0.66f, 0.74f) : c;
            letterDiscs[i].Color = Theme.Lighten(Theme.Primary, 0.08f).WithAlpha(alpha);
            letterDiscs[i].GradientBottom = Theme.PrimaryPressed.WithAlpha(alpha);
            // The sine is 0 at both ends of the phase, so the disc swells to 1.15 midway and
            // returns to its own size.
            letterDiscs[i].Transform.UniformScale = 1 + 0.15f * MathF.Sin(c * MathF.PI);
            letterLabels[i].Color = Color.Lerp(Theme.BodyInk, Color.White, alpha);
            // The tiles turn over one by one, the last between 0.86 and 0.92, which leaves the
            // finished word on show for a moment.
            float reveal = Phase(p, 0.68f + i * 0.06f, 0.74f + i * 0.06f);
            var colour = Theme.WordColors[1];
            wordTiles[i].Color = Color.Lerp(Theme.TileFace, colour, reveal);
            wordTiles[i].OutlineColor = Color.Lerp(Theme.TileEdge, Theme.Darken(colour, 0.2f), reveal);
            wordTiles[i].Transform.UniformScale = 1 + 0.2f * MathF.Sin(reveal * MathF.PI);
            wordLetters[i].Color = Color.White.WithAlpha(reveal);
        }
        // Five is enough room: at most three chosen letters and the hand, or all four letters.
        Span<Vector2> points = stackalloc Vector2[5];
        int n = 0;
        var handAt = letterAt[0];
        for (int i = 0; i < chosen; i++) points[n++] = letterAt[i];
        if (chosen > 0 && chosen < 4 && p < 0.66f)
        {
            // The hand travels in the gap between one letter being lit and the next starting. From
            // the first to the second that is 0.14 to 0.21, so at 0.175 it has covered 0.75 of the
            // way.
            float toNext = Phase(p, 0.14f + (chosen - 1) * 0.13f, 0.08f + chosen * 0.13f);
            handAt = Vector2.Lerp(letterAt[chosen - 1], letterAt[chosen], EaseOut(toNext));
            points[n++] = handAt;
        }
        else if (chosen == 4) handAt = letterAt[3];
        // Once the word is found, an empty point list clears the line.
        if (p > 0.66f) n = 0;
        line!.SetPoints(points[..n]);
        // The hand is a child of the clip and not of the line's node, so the circle's centre has
        // to be added back.
        hand!.LocalPosition = CircleCentre + handAt + new Vector2(40, 60);
        hand.GameObject.SetActive(p < 0.7f);
    }

    // ---- coins flying to the counter ----------------------------------------------------------------------

    private void BuildCoins(GameObject clip)
    {
        Hills(clip);
        var bar = UiKit.Rect(clip, "CoinBar", 0, -290, 330, 100, Color.White, 50);
        bar.ShadowColor = Theme.Shadow;
        bar.ShadowOffset = new Vector2(0, 6);
        bar.OutlineWidth = 4;
        bar.OutlineColor = Theme.CoinOutline;
        coinBar = bar.Transform;
        UiKit.Picture(bar.GameObject, "Coin", Coins.Coin(96), -115, 0, 84, 84);
        coinCount = UiKit.Text(bar.GameObject, "Count", "", 40, -2, 200, 80, 60, Theme.TitleInk);
        coinCount.PersianDigits = true;
        var glow = UiKit.Picture(clip, "Glow", Effects.Glow(256), 0, 180, 480, 480);
        glow.Color = Theme.Accent.WithAlpha(0.6f);
        UiKit.Picture(clip, "Pile", Coins.Pile(300), 0, 200, 320, 320);
        for (int i = 0; i < flyingCoins.Length; i++)
            flyingCoins[i] = UiKit.Picture(clip, "Flying" + i, Coins.Coin(96), 0, 150, 80, 80);
    }

    private void AnimateCoins(float p)
    {
        int landed = 0;
        var from = new Vector2(0, 150);
        // The coin picture's place inside the counter bar, in clip coordinates: the bar at (0,
        // -290) plus the coin at (-115, 0). Moving either in BuildCoins means changing this too.
        var to = new Vector2(-115, -290);
        for (int i = 0; i < flyingCoins.Length; i++)
        {
            // Flights overlap: each takes 0.22 of the clip and starts 0.08 after the last, so the
            // seventh lands at 0.80.
            float f = Phase(p, 0.1f + i * 0.08f, 0.32f + i * 0.08f);
            var coin = flyingCoins[i];
            // A coin shows only in flight; before that it would lie on the pile, and after it
            // would cover the counter's own coin.
            coin.GameObject.SetActive(f > 0 && f < 1);
            if (f >= 1) landed++;
            float e = EaseOut(f);
            // An arc to the side, as the game's own coins fly.
            float side = (i % 2 == 0 ? 1 : -1) * 260 * MathF.Sin(f * MathF.PI);
            coin.Transform.LocalPosition = Vector2.Lerp(from, to, e) + new Vector2(side, 0);
            coin.Transform.UniformScale = 1.2f - 0.4f * e;
        }
        // Starts at 120 and gains 15 a coin, reaching 225 when all seven are in.
        coinCount!.Text = (120 + landed * 15).ToString(CultureInfo.InvariantCulture);
        // The bar throbs by up to 5% from the first landing and is put back to its own size for
        // the end of the clip.
        coinBar!.UniformScale = landed > 0 && p < 0.95f ? 1 + 0.05f * MathF.Sin(p * 40) : 1;
    }

    // ---- the daily league --------------------------------------------------------------------------------

    private static readonly (string Name, string Time, Color Medal)[] LeagueRows =
    [
        ("مریم", "۱:۴۲", Color.Hex("#F7C948")),
        ("تو!", "۱:۵۸", Color.Hex("#C9CED6")),
        ("آرش", "۲:۱۵", Color.Hex("#D89A5B")),
    ];

    private void BuildLeague(GameObject clip)
    {
        var back = UiKit.Rect(clip, "Back", 0, 0, 880, 1000, Theme.Lighten(Theme.TitleInk, 0.2f));
        back.GradientBottom = Theme.TitleInk;
        var glow = UiKit.Picture(clip, "Glow", Effects.Glow(256), 0, -250, 440, 440);
        glow.Color = Theme.Accent.WithAlpha(0.55f);
        trophy = UiKit.Picture(clip, "Trophy", Icons.Get(IconKind.Trophy, 240), 0, -250, 260, 260).Transform;
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, time, medal) = LeagueRows[i];
            // The second row is the player's own and gets the highlighted face.
            bool me = i == 1;
            var row = UiKit.Rect(clip, "Row" + i, 0, 30 + i * 140, 720, 116, me ? Theme.Lighten(Theme.Accent, 0.55f) : Theme.Paper, 36);
            row.ShadowColor = new Color(0, 0, 0, 0.25f);
            row.ShadowOffset = new Vector2(0, 6);
            var disc = UiKit.Disc(row.GameObject, "Medal", 290, 0, 84, medal);
            disc.OutlineWidth = 3;
            disc.OutlineColor = Theme.Darken(medal, 0.25f);
            var rank = UiKit.Text(disc.GameObject, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 0, -2, 70, 70, 46, Theme.BodyInk);
            rank.PersianDigits = true;
            UiKit.Text(row.GameObject, "Name", name, 60, -2, 340, 80, 50, Theme.TitleInk, Engine.UI.TextAlign.Right);
            UiKit.Text(row.GameObject, "Time", time, -240, -2, 200, 80, 50, Theme.Primary);
            rows[i] = row.Transform;
        }
    }

    private void AnimateLeague(float p)
    {
        // Two whole pulses here and one and a half swings below both end at a sine of 0, so the
        // trophy starts and finishes at rest.
        trophy!.UniformScale = 1 + 0.06f * MathF.Sin(p * MathF.Tau * 2);
        trophy.Rotation = 4 * MathF.Sin(p * MathF.Tau * 1.5f);
        for (int i = 0; i < rows.Length; i++)
        {
            float s = EaseOut(Phase(p, 0.08f + i * 0.12f, 0.3f + i * 0.12f));
            // Rows slide in from the right, where a Persian line starts.
            rows[i].LocalPosition = new Vector2(900 * (1 - s), 30 + i * 140);
        }
    }

    // ---- the winter set ----------------------------------------------------------------------------------

    private void BuildWinter(GameObject clip)
    {
        var back = UiKit.Rect(clip, "Back", 0, 0, 880, 1000, Color.Hex("#9FD3EE"));
        back.GradientBottom = Color.Hex("#EAF6FC");
        var snow = UiKit.Rect(clip, "Snow", 0, 420, 1100, 300, Color.White, 150);
        snow.ShadowColor = new Color(0.2f, 0.4f, 0.6f, 0.18f);
        snow.ShadowOffset = new Vector2(0, -6);
        winterHut = UiKit.Picture(clip, "Hut", Huts.ForCategory(2, 480), 0, 110, 460, 460).Transform;
        var flake = Icons.Get(IconKind.Snowflake, 96);
        for (int i = 0; i < flakes.Length; i++)
        {
            // Sizes from 50 to 89, scattered by the remainder but the same on every run; width and
            // height use the same sum to stay square.
            var img = UiKit.Picture(clip, "Flake" + i, flake, 0, 0, 50 + (i * 17) % 40, 50 + (i * 17) % 40);
            img.Color = Color.White.WithAlpha(0.95f);
            flakes[i] = img.Transform;
        }
    }

    private void AnimateWinter(float seconds)
    {
        for (int i = 0; i < flakes.Length; i++)
        {
            float speed = 140 + (i * 37) % 90;
            // Each flake falls from -560 to 560 and wraps, so the jump happens beyond the view's
            // edges at 500 either way. Flake 2 falls at 214 a second; after 4 seconds it has
            // passed 1202, which wraps to 82 and puts it at -478.
            float y = (-560 + ((seconds * speed + i * 173) % 1120));
            float x = -400 + (i * 73) % 800 + 30 * MathF.Sin(seconds * 1.5f + i);
            flakes[i].LocalPosition = new Vector2(x, y);
            flakes[i].Rotation = seconds * 40 + i * 30;
        }
        winterHut!.UniformScale = 1 + 0.02f * MathF.Sin(seconds * 2);
    }

    private static void Hills(GameObject clip)
    {
        var far = UiKit.Disc(clip, "HillFar", 260, 620, 900, Color.Hex("#A8D98A"));
        // Disc takes a single diameter, so the size is set afterwards to flatten it into a hill.
        // Its top then lies at 410 and the rest falls below the view's edge at 500.
        far.Transform.Size = new Vector2(900, 420);
        var near = UiKit.Disc(clip, "HillNear", -240, 660, 900, Color.Hex("#7CC46A"));
        near.Transform.Size = new Vector2(1000, 420);
        UiKit.Picture(clip, "Cloud", Clouds.Get(1, 0.6f), -260, -440, 260, 120).Color = Color.White.WithAlpha(0.85f);
        UiKit.Picture(clip, "Cloud2", Clouds.Get(3, 0.5f), 280, -150, 220, 100).Color = Color.White.WithAlpha(0.7f);
    }
}
