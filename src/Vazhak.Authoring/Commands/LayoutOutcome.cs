namespace Vazhak.Authoring.Commands;

/// <summary>How a layout went: laid out or not, after how many searches, in how long.</summary>
public sealed record LayoutOutcome(bool Succeeded, int Searches, long Steps, double Milliseconds);
