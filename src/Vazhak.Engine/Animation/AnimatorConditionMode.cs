namespace Vazhak.Engine.Animation;

/// <summary><see cref="If"/>/<see cref="IfNot"/> test a bool or trigger; the others compare an int with a threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }
