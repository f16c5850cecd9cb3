namespace Vazhak.Engine.Storage;

/// <summary>
/// A save file that is sound but cannot be used for writing now (permissions, a read-only medium, a lock held
/// by another program). It is left exactly as it was; the message says what to do.
/// </summary>
public sealed class SettingsStoreUnavailableException(string message, Exception? inner = null) : IOException(message, inner);
