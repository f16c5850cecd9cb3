using Vazhak.Game.Content;

namespace Vazhak.Authoring.Commands;

/// <summary>A generated level with what its layout cost.</summary>
public sealed record GeneratedLevel(LevelEntry Entry, LayoutOutcome Layout, int PanelLetters, int GridSide);
