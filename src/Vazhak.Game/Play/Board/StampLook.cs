namespace Vazhak.Game.Play.Board;

/// <summary>
/// The states of a stamp's animation: waiting for its word, coming down, settling, folding from the ribbon
/// over the word into the small tag at its first cell, stamped (the tag), and reminding where it is when its
/// word is spelled again.
/// </summary>
public enum StampLook { Waiting, Slam, Settle, Fold, Stamped, Remind }
