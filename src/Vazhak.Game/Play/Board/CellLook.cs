namespace Vazhak.Game.Play.Board;

/// <summary>What a cell looks like: the states of its animation.</summary>
public enum CellLook { Unrevealed, Found, Empty, Hinted, Hidden, Reveal }
