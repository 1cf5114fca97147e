using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>Gives each test a fresh watched store, an English system and no language chosen yet.</summary>
public abstract class SaverTestBase : IDisposable
{
    internal readonly WatchedStore Store = new();

    protected SaverTestBase()
    {
        GameHost.ResetStatics();
        MyGameSaver.Store = Store;
        SystemLanguage.Override = "en";
    }

    public void Dispose() => GameHost.ResetStatics();
}
