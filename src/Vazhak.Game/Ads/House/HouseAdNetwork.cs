using Vazhak.Engine.Core;

namespace Vazhak.Game.Ads.House;

/// <summary>
/// What both house networks share: preparing a video takes about a second (or never fills, when told to fail),
/// and a shown video is a full-screen break in the window.
/// </summary>
public abstract class HouseAdNetwork
{
    public const float PrepareSeconds = 1f;

    protected HouseAdNetwork(World world, HouseAdLook look, bool fills)
    {
        World = world;
        Look = look;
        Fills = fills;
    }

    public World World { get; }
    public HouseAdLook Look { get; }
    /// <summary>False makes every preparation fail to fill.</summary>
    public bool Fills { get; }
    /// <summary>The break on screen, or null.</summary>
    public HouseAdBreak? Showing { get; private set; }

    protected void After(float seconds, Action work) => HouseAdScheduler.For(World).After(seconds, work);

    /// <summary>Plays a break; <paramref name="earned"/> when its countdown ends, <paramref name="closed"/> when it is closed.</summary>
    protected void Play(Action earned, Action<bool> closed)
    {
        Showing = HouseAdBreak.Show(World, Look, earned, rewarded =>
        {
            Showing = null;
            closed(rewarded);
        });
    }
}
