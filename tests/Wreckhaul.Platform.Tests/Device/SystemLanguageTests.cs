/*
 * Checks how SystemLanguage arrives at a bare lower-case language code. The first test feeds
 * FromEnvironment from a dictionary instead of the real environment; the second sets the static
 * Override, which has to be cleared afterwards because Current is shared by the whole process.
 */
namespace Wreckhaul.Platform.Tests.Device;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// The first non-empty variable decides alone: "C.UTF-8" in LC_ALL gives "" although LANG names
    /// Russian, while an empty LC_ALL is passed over.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", null, null, "ru")]
    [InlineData(null, "uk_UA", "en_US.UTF-8", "uk")]
    [InlineData("", null, "zh_TW.Big5", "zh")]
    [InlineData(null, null, "zh-Hans", "zh")]
    [InlineData("sr_RS@latin", "de_DE", "fr_FR", "sr")]
    [InlineData("C.UTF-8", null, "ru_RU.UTF-8", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, null, "")]
    public void FromEnvironment_TakesTheFirstSetOfLcAllLcMessagesLang(string? lcAll, string? lcMessages,
        string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Override_WinsOverTheLocale_UntilCleared()
    {
        var before = SystemLanguage.Current;
        try
        {
            SystemLanguage.Override = "ZH_cn";
            Assert.Equal("zh", SystemLanguage.Current);
            SystemLanguage.Override = "";
            Assert.Equal(before, SystemLanguage.Current);
        }
        finally
        {
            SystemLanguage.Override = null;
        }
    }
}
