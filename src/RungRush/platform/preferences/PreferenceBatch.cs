namespace RungRush.Platform;

/// <summary>
/// Open while a group of changes is made, so that the background save has all of them or none of them:
/// a purchase never lands on disk as money spent without the item bought. Dispose to close it.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private FilePreferenceStore? store;

    internal PreferenceBatch(FilePreferenceStore store) => this.store = store;

    public void Dispose() => Interlocked.Exchange(ref store, null)?.EndBatch();
}
