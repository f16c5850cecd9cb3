namespace Vazhak.Game.Play.Board;

/// <summary>The states of a stamp's animation: waiting for its word, coming down, settling, stamped.</summary>
public enum StampLook { Waiting, Slam, Settle, Stamped }
