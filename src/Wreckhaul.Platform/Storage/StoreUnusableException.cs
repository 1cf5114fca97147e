namespace Wreckhaul.Platform;

/// <summary>
/// Thrown by <see cref="PrefStore.Open"/> when something other than a plain file stands where the store's
/// files go (a FIFO, a device, a folder): opening it could block for ever or harm it, and only the user can
/// put it right. The message says which path and what is there.
/// </summary>
public sealed class StoreUnusableException(string message) : IOException(message);
