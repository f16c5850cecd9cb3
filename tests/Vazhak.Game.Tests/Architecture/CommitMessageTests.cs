/*
 * Runs the real hook script in bash on a temporary message file and judges it by its error output
 * and exit code. Check does the running and returns what the hook said; Expect compares that with
 * the expected fault, where an empty string means the message is accepted.
 */
using System.Diagnostics;

namespace Vazhak.Game.Tests.Architecture;

/// <summary>The repository's commit-msg hook (.githooks/commit-msg) holds the subjects to the house rules.</summary>
public class CommitMessageTests
{
    [Theory]
    [InlineData("Mute the music under a paused game\n\nThe body says why.\n", "")]
    [InlineData("Toasts wait for the screen change\n", "")]
    [InlineData("Wait for the toasts...\n", "")]
    [InlineData("Subject line\n# a comment git leaves out\n\nBody\n", "")]
    [InlineData("Mute the music under a paused game.\n", "the subject ends with a full stop")]
    [InlineData("Subject line\nBody right after it\n", "a blank line must follow the subject")]
    [InlineData("# nothing but a comment\n", "the message is empty")]
    public void The_hook_refuses_a_subject_against_the_house_rules_and_names_the_fault(string message, string fault) =>
        Expect(fault, Check(message));

    /// <summary>
    /// The Arabic-script letter takes two bytes in UTF-8, so 72 of them are 144 bytes and would be
    /// refused if bytes were counted.
    /// </summary>
    [Theory]
    [InlineData('x', 72, "")]
    [InlineData('x', 73, "the subject has 73 characters; at most 72")]
    [InlineData('ب', 72, "")]
    [InlineData('ب', 73, "the subject has 73 characters; at most 72")]
    public void A_subject_may_have_72_characters_counted_as_letters_not_bytes(char letter, int count, string fault) =>
        Expect(fault, Check(new string(letter, count) + "\n"));

    private static void Expect(string fault, string said)
    {
        if (fault == "") Assert.Equal("", said);
        else Assert.Contains("commit-msg: " + fault, said);
    }

    /// <summary>What the hook says on refusing the message, or "" when it accepts it.</summary>
    private static string Check(string message)
    {
        // Climbs from the test's output folder to the one holding Vazhak.slnx, so the tests must
        // run from somewhere inside the repository.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vazhak.slnx"))) root = root.Parent!;
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, message);
            // Needs bash on the path. Redirecting the error stream and setting the environment
            // both require UseShellExecute to be false.
            var start = new ProcessStartInfo("bash") { RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(root.FullName, ".githooks", "commit-msg"));
            start.ArgumentList.Add(file);
            start.Environment["LC_ALL"] = "C"; // a shell without a UTF-8 locale still counts letters
            using var hook = Process.Start(start)!;
            // Read to the end before waiting: a hook that filled the pipe would otherwise block
            // and never exit.
            var said = hook.StandardError.ReadToEnd();
            hook.WaitForExit();
            // Silence must go with exit code 0 and any complaint with 1, so a hook that fails
            // without a word or only warns breaks the test.
            Assert.Equal(said == "" ? 0 : 1, hook.ExitCode);
            return said;
        }
        finally { File.Delete(file); }
    }
}
