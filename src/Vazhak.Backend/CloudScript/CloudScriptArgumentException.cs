namespace Vazhak.Backend.CloudScript;

/// <summary>A cloud-script function was called with arguments it cannot use.</summary>
public sealed class CloudScriptArgumentException(string message) : Exception(message);
