using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>Gives each test a fresh watched store, an English system and no language chosen yet.</summary>
public abstract class SaverTestBase : IDisposable
{
    internal readonly WatchedStore Store = new();

    protected SaverTestBase()
    {
        MyGameSaver.Store = Store;
        SystemLanguage.Override = "en";
        GameLocalization.cgl = -1;
    }

    public void Dispose()
    {
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = null;
        GameLocalization.cgl = -1;
    }
}
