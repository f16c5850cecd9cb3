namespace Vazhak.Game.Art;

/// <summary>The drawn symbols of buttons (white, tinted at draw time).</summary>
public enum IconKind
{
    Back, Shuffle, Bulb, Jar, Film, Gear, Calendar, Snowflake, Crescent,
    SpeakerOn, SpeakerOff, Close, Star, Question, Home, Play, Padlock, Coin, Share, Trophy, Stopwatch,
}
