/*
 * Checks which addresses UrlOpener agrees to open, in what form they reach the system, and what
 * happens when they are refused or the launch fails. Open does the checking and then calls the
 * overridable Launch, so the tests replace Launch with one that records or throws and no program
 * is started. StartInfoFor is examined directly, without starting the process it describes.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Platform;

namespace Sitework.Game.Tests.Menus;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://store.example.com/store/apps/details?id=games.sitework.construction", "https://store.example.com/store/apps/details?id=games.sitework.construction")]
    [InlineData("http://example.com/a b", null)] // white space
    [InlineData("HTTP://Example.com/x", "http://example.com/x")]
    [InlineData("store://details?id=games.sitework.construction", "store://details?id=games.sitework.construction")]
    [InlineData("store://details?id=com.Maker_2.Game9", "store://details?id=com.Maker_2.Game9")]
    [InlineData("http://example.com/\"; rm -rf ~", null)]
    [InlineData("https://example.com/%22%3B", "https://example.com/%22%3B")]
    [InlineData("https://example.com/$(id)", "https://example.com/$(id)")] // harmless: no shell reads it
    public void Web_and_store_addresses_are_handed_on_as_one_escaped_argument(string address, string? expected)
    {
        var opener = new RecordingUrlOpener();

        var opened = opener.Open(address);

        Assert.Equal(expected is not null, opened);
        Assert.Equal(expected is null ? [] : [expected], opener.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,hello")]
    [InlineData("/store/apps/details?id=x")]
    [InlineData("--help")]
    [InlineData("http:///no-host")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("store:;id")]
    [InlineData("store:/etc/passwd")]
    [InlineData("store://details?id=")]
    [InlineData("store://details?id=games..sitework")]
    [InlineData("store://details?id=sitework")]
    [InlineData("store://details?id=games.sitework&x=1")]
    [InlineData("store://details?id=1games.sitework")]
    [InlineData("store://search?q=games.sitework")]
    [InlineData("store://details?id=games.sitework.")]
    public void Other_addresses_are_refused_with_a_log_line(string? address)
    {
        using var log = Log.Capture();
        var opener = new RecordingUrlOpener();

        Assert.False(opener.Open(address));

        Assert.Empty(opener.Opened);
        // Assert.Single demands exactly one matching error, so a silent refusal fails and so does
        // one logged twice.
        Assert.Single(log.Errors, e => e.StartsWith("UrlOpener: not opened: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_very_long_address_is_refused()
    {
        var opener = new RecordingUrlOpener();

        // The prefix adds 20 characters to a run already at the maximum, so the address is over
        // the limit whatever its value.
        Assert.False(opener.Open("https://example.com/" + new string('a', UrlOpener.MaxAddressLength)));
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void The_system_opener_is_started_directly_with_the_address_as_its_only_argument()
    {
        // The & and ; would split a command line in a shell, so they show whether the address
        // stays in one piece.
        const string address = "https://example.com/?q=a&b=c;d";

        var start = UrlOpener.StartInfoFor(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal(UrlOpener.OpenerProgram(), start.FileName);
        Assert.Equal([address], start.ArgumentList);
        // .NET refuses to start a process that has both Arguments and ArgumentList filled, so this
        // one must stay empty.
        Assert.Equal(string.Empty, start.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
        }
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_not_thrown()
    {
        using var log = Log.Capture();
        var opener = new ThrowingOpener();

        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(log.Errors, e => e.StartsWith("UrlOpener: could not open https://example.com/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws the exception that Process.Start raises when a program cannot be found, so Open's
    /// handling can be tested on a machine that does have an opener.
    /// </summary>
    private sealed class ThrowingOpener : UrlOpener
    {
        protected override void Launch(string address) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}
