namespace Vazhak.Game.Content;

/// <summary>The layout settings a level was generated with, kept so it can be laid out again alike.</summary>
public sealed class GenerationEntry
{
    public float smoothPath { get; set; }
    public float fourDirections { get; set; }
    public bool newMethod { get; set; }
}
