namespace Vazhak.StoreKiller;

/// <summary>The values the writer stores for group i of a round, so the test can check them without being told.</summary>
public static class StoreValues
{
    public static string IntKey(int round, int i) => $"r{round}.int.{i}";
    public static string FloatKey(int round, int i) => $"r{round}.float.{i}";
    public static string TextKey(int round, int i) => $"r{round}.text.{i}";
    public static int IntValue(int round, int i) => i * 7919 + round;
    public static float FloatValue(int round, int i) => i / 3f + round;
    public static string TextValue(int round, int i) => $"واژک {round}:{i} " + new string('x', i % 50);
}
