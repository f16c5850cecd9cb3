/*
 * Checks the order of precedence when a backend is chosen: command-line options beat a saved
 * choice, a saved choice beats the default, and saved values that make no sense give the embedded
 * backend. Each case begins with its own empty in-memory store.
 */
using Vazhak.Desktop.Online;
using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Tests.Online;

public class OnlineBackendChoiceTests
{
    /// <summary>
    /// Parser messages are discarded and Options is taken as non-null, so pass only arguments that
    /// parse.
    /// </summary>
    private static DesktopOptions Options(params string[] args) => DesktopOptions.Parse(args, TextWriter.Null, TextWriter.Null).Options!;

    [Theory]
    [InlineData(new string[0], OnlineBackendKind.Embedded, null)]
    [InlineData(new[] { "--offline" }, OnlineBackendKind.Offline, null)]
    [InlineData(new[] { "--server", "https://127.0.0.1:5443" }, OnlineBackendKind.Server, "https://127.0.0.1:5443/")]
    public void The_command_line_picks_the_backend_and_saves_it_only_when_asked(string[] args, OnlineBackendKind kind, string? server)
    {
        var store = new MemorySettingsStore();
        var choice = OnlineBackendChoice.Resolve(Options(args), store);
        // AbsoluteUri is the normalised form, which is why the expected address ends in a slash
        // that the argument lacks.
        Assert.Equal((kind, server), (choice.Kind, choice.Server?.AbsoluteUri));
        // Resolving alone must write nothing; a one-off option would otherwise stick.
        Assert.False(store.HasKey(OnlineBackendChoice.KindKey));

        choice.Save(store);
        // Saved, it holds for a run without options; a later command line still overrides it.
        Assert.Equal(choice, OnlineBackendChoice.Resolve(Options(), store));
        Assert.Equal(OnlineBackendKind.Offline, OnlineBackendChoice.Resolve(Options("--offline"), store).Kind);
    }

    [Theory]
    [InlineData("server", "not a url")]
    [InlineData("server", "")]
    [InlineData("carrier pigeon", "")]
    public void A_damaged_saved_choice_falls_back_to_the_embedded_backend(string kind, string server)
    {
        var store = new MemorySettingsStore();
        // The keys are written directly, without Save, to plant text that is no valid choice.
        store.SetString(OnlineBackendChoice.KindKey, kind);
        store.SetString(OnlineBackendChoice.ServerKey, server);
        Assert.Equal(OnlineBackendKind.Embedded, OnlineBackendChoice.Resolve(Options(), store).Kind);
    }
}
