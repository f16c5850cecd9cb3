using Vazhak.Engine.Core;

namespace Vazhak.Game.Ads.House;

/// <summary>
/// Runs the house networks' delayed work (preparing a video) on real time, so a paused or slowed game does not
/// hold it up. Lives in the persistent scene for the whole run.
/// </summary>
public sealed class HouseAdScheduler : Component
{
    private readonly List<(double Due, Action Work)> pending = new();

    public static HouseAdScheduler For(World world)
    {
        foreach (var root in world.PersistentScene.RootObjects)
            if (root.GetComponent<HouseAdScheduler>() is { } existing) return existing;
        return new GameObject("HouseAds", world.PersistentScene).AddComponent<HouseAdScheduler>();
    }

    public void After(float seconds, Action work) => pending.Add((Time.RealtimeSinceStartup + seconds, work));

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            var work = pending[i].Work;
            pending.RemoveAt(i--);
            work();
        }
    }
}
