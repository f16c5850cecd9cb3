namespace Vazhak.Game.Core.Tasks;

/// <summary>Whether a step starts its task or stops it.</summary>
public enum RunTypes
{
    start = 0,
    stop = 1,
}
