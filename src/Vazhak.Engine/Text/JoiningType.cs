namespace Vazhak.Engine.Text;

/// <summary>Arabic joining types, in the order of the generated tables.</summary>
internal enum JoiningType : byte
{
    NonJoining, RightJoining, DualJoining, JoinCausing, Transparent, LeftJoining,
}
