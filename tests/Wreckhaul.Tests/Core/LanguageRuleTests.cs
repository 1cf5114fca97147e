/*
 * Pins down how MyGameSaver chooses, stores and hands on the language number. The first read
 * derives it from the system language and writes it; later reads return the stored number as it
 * is. The write log in Store shows which reads also wrote.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

public sealed class LanguageRuleTests : SaverTestBase
{
    [Theory]
    [InlineData("uk_UA.UTF-8", 1)]
    [InlineData("ru", 1)]
    [InlineData("zh_CN", 2)]
    [InlineData("zh_TW", 2)]
    [InlineData("zh-Hant", 2)]
    [InlineData("en_GB", 0)]
    [InlineData("de_DE", 0)]
    [InlineData("C", 0)]
    public void FirstRead_DerivesTheLanguageFromTheSystem_AndStoresIt(string system, int expected)
    {
        SystemLanguage.Override = system;

        // The read comes first because it causes the write checked next: "zh_TW" gives 2 and logs
        // "writeInt cLanguage 2".
        Assert.Equal(expected, MyGameSaver.CLanguage);

        Assert.Equal([$"writeInt cLanguage {expected}"], Store.Writes);
        Assert.Equal(expected, GameLocalization.cgl);
    }

    [Fact]
    public void StoredLanguage_WinsOverALaterSystemChange()
    {
        SystemLanguage.Override = "uk";
        Assert.Equal(1, MyGameSaver.GetLocalization());
        SystemLanguage.Override = "zh";
        // A marker value: if it is still -1 at the end, reading a stored language left cgl alone.
        GameLocalization.cgl = -1;

        Assert.Equal(1, MyGameSaver.GetLocalization());
        Assert.Equal(1, MyGameSaver.CLanguage);
        Assert.Single(Store.Writes);
        Assert.Equal(-1, GameLocalization.cgl);
    }

    [Fact]
    public void StoredLanguageOutOfRange_IsPassedOnUnchanged()
    {
        Store.writeInt("cLanguage", 7);
        Assert.Equal(7, MyGameSaver.CLanguage);
        // The single write is the test's own, so the read neither corrected nor rewrote the 7.
        Assert.Single(Store.Writes);
    }

    [Fact]
    public void WritingCLanguage_AlsoSetsTheTextTablesLanguage()
    {
        MyGameSaver.CLanguage = 2;
        Assert.Equal(2, GameLocalization.cgl);
        Assert.Equal(2, Store.readInt("cLanguage", -1));
    }
}
