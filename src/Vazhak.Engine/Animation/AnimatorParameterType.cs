/*
 * Kinds of animator parameter: conditions test triggers, bools and ints differently.
 */
namespace Vazhak.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Int }
