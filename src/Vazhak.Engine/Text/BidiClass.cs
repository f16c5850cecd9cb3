namespace Vazhak.Engine.Text;

/// <summary>Bidirectional character types of the Unicode bidirectional algorithm, in the order of the generated tables.</summary>
internal enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}
