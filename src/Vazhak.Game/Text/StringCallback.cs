namespace Vazhak.Game.Text;

/// <summary>A value source wired by a scene builder: an operation of some object that returns a text.</summary>
public delegate string? StringCallback();
