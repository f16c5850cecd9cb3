/*
 * Carries a cloud-script call; the parameter stays a raw JSON element because its members depend
 * on the function named.
 */
using System.Text.Json;

namespace Vazhak.Backend.Contracts;

public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }
    public JsonElement? FunctionParameter { get; set; }
    public bool? GeneratePlayStreamEvent { get; set; }
    public string? RevisionSelection { get; set; }
    public int? SpecificRevision { get; set; }
}
