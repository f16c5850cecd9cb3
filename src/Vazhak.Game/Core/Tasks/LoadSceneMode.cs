namespace Vazhak.Game.Core.Tasks;

/// <summary>How a scene task loads: beside the loaded scenes, or in place of all of them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
